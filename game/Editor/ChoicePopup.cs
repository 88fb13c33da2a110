/*
 * Runs a searchable list over a fixed set of reusable rows. Open stores the items and callback and
 * starts a text entry under the key "choice", whose second callback refilters as the query
 * changes. Filter rebuilds _shown as indices into _items, and _scroll is the position in _shown
 * that the top row displays. Layout sets Area and the active rows, which Refresh, RowAt, Press and
 * Scroll then read, so it has to run before them. A press on a row, or the entry's first callback,
 * ends in Pick.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.UI;

namespace Tovrel.Editor;

/// <summary>
/// A list to pick one thing from (a template to add, an object for a reference, an enum's name, a
/// kind of new asset), with a search that narrows it as one types. It sits over the view; a click
/// outside it or Esc closes it.
/// </summary>
public sealed class ChoicePopup
{
    private const int Rows = 14;
    private readonly TextEntry _typing;
    private readonly UIRect _root;
    private readonly Text _title;
    private readonly UIRect _search;
    private readonly Text _searchText;
    private readonly List<(UIRect Rect, Image Back, Text Label, Text Detail)> _rows = new();
    private IReadOnlyList<(string Label, string Detail)> _items = [];
    /// <summary>
    /// Positions in _items that match the query, in the items' own order. Picking reports these
    /// values, so the caller gets an index into the list it passed to Open, whatever the search has
    /// narrowed.
    /// </summary>
    private List<int> _shown = new();
    private Action<int>? _picked;
    private string _query = "";
    private int _scroll;
    private int _hover = -1;

    public ChoicePopup(Transform parent, TextEntry typing)
    {
        _typing = typing;
        _root = EditorUI.Box(parent, "Choice", EditorStyle.Panel, 8f);
        _root.GetComponent<Image>()!.OutlineWidth = 1.5f;
        _root.GetComponent<Image>()!.OutlineColor = EditorStyle.ButtonOn;
        _title = EditorUI.Label(_root.Transform, "Title", "", EditorStyle.FontSize, EditorStyle.Text, bold: true);
        _search = EditorUI.Box(_root.Transform, "Search", EditorStyle.Field, 4f);
        _searchText = EditorUI.Label(_search.Transform, "Text", "", EditorStyle.FontSize, EditorStyle.Dim);
        _searchText.SceneObject.GetComponent<UIRect>()!.Stretch(left: 8);
        for (var i = 0; i < Rows; i++)
        {
            var row = EditorUI.Box(_root.Transform, "Row" + i, EditorStyle.Panel, 3f);
            var label = EditorUI.Label(row.Transform, "Label", "");
            var detail = EditorUI.Label(row.Transform, "Detail", "", EditorStyle.SmallFont, EditorStyle.Dim, Platform.Rendering.TextAlign.Right);
            _rows.Add((row, row.GetComponent<Image>()!, label, detail));
        }
        EditorUI.Show(_root, false);
    }

    public bool IsOpen => _root.SceneObject.ActiveSelf;

    /// <summary>Moves the list after its siblings, so it draws over them and is hit first.</summary>
    public void BringToFront() => _root.Transform.SetAsLastSibling();

    /// <summary>The layout rectangle (x, y, w, h) it takes while open.</summary>
    public (float X, float Y, float W, float H) Area { get; private set; }

    /// <summary>
    /// The list is kept by reference and picked receives an index into it, so the caller should
    /// leave its order alone while the popup is open. Query and scroll are reset before Filter
    /// runs, so nothing carries over from the last use.
    /// </summary>
    public void Open(string title, IReadOnlyList<(string Label, string Detail)> items, Action<int> picked)
    {
        _items = items;
        _picked = picked;
        _title.Content = title;
        _query = "";
        _scroll = 0;
        Filter();
        EditorUI.Show(_root, true);
        _typing.Begin("choice", "", text => PickFirst(), text =>
        {
            _query = text;
            _scroll = 0;
            Filter();
        });
    }

    public void Close()
    {
        // Cancels only the popup's own entry; typing begun elsewhere under another key goes on.
        if (_typing.IsFor("choice")) _typing.Cancel();
        EditorUI.Show(_root, false);
        _picked = null;
    }

    private void PickFirst()
    {
        if (_shown.Count > 0) Pick(_shown[0]);
        else Close();
    }

    private void Pick(int item)
    {
        // Close clears _picked, so the callback is saved first. It runs after closing, which lets
        // it open this popup again without the new list being shut.
        var picked = _picked;
        Close();
        picked?.Invoke(item);
    }

    private void Filter()
    {
        _shown = Enumerable.Range(0, _items.Count)
            .Where(i => _query.Length == 0 || _items[i].Label.Contains(_query, StringComparison.OrdinalIgnoreCase) || _items[i].Detail.Contains(_query, StringComparison.OrdinalIgnoreCase))
            .ToList();
    }

    public void Layout(float x, float y, float w, float h)
    {
        Area = (x, y, w, h);
        EditorUI.Place(_root, x, y, w, h);
        EditorUI.Place(_title, 12, 8, w - 24, 22);
        EditorUI.Place(_search, 10, 34, w - 20, 26);
        var rowH = EditorStyle.RowHeight;
        // The 70 covers title, search box and margins; the cast drops a row that would fit only in
        // part. With h = 310 and a row height of 24, (310 - 70) / 24 gives 10 rows, the last
        // ending inside the panel.
        var visible = Math.Min(Rows, (int)((h - 70) / rowH));
        for (var i = 0; i < _rows.Count; i++)
        {
            var (rect, _, label, detail) = _rows[i];
            var shown = i < visible;
            EditorUI.Show(rect, shown);
            if (!shown) continue;
            EditorUI.Place(rect, 8, 66 + i * rowH, w - 16, rowH - 2);
            EditorUI.Place(label, 8, 0, w * 0.6f, rowH - 2);
            EditorUI.Place(detail, w * 0.45f, 0, w * 0.55f - 30, rowH - 2);
        }
    }

    /// <summary>Shows the rows for the list as it stands; <paramref name="pointer"/> is in layout units.</summary>
    public void Refresh(Vector2 pointer)
    {
        if (!IsOpen) return;
        _searchText.Content = _typing.IsFor("choice") ? (_query.Length == 0 ? "|  type to search" : _typing.Shown) : _query;
        _hover = RowAt(pointer);
        for (var i = 0; i < _rows.Count; i++)
        {
            var (rect, back, label, detail) = _rows[i];
            var index = _scroll + i;
            if (!rect.SceneObject.ActiveSelf) continue;
            // Active rows past the last match stay in place but are blanked and never highlighted.
            var has = index < _shown.Count;
            label.Content = has ? EditorStyle.Cut(_items[_shown[index]].Label, Area.W * 0.6f) : "";
            detail.Content = has ? EditorStyle.Cut(_items[_shown[index]].Detail, Area.W * 0.4f, EditorStyle.SmallFont) : "";
            back.Color = has && i == _hover ? EditorStyle.Hover : EditorStyle.Panel;
        }
    }

    /// <summary>
    /// Gives the row's place on screen, without _scroll, or -1 for none. The offsets 8 and 66 must
    /// match those in Layout. Negative Y is refused before the cast, which would otherwise round
    /// -0.5 up to row 0.
    /// </summary>
    private int RowAt(Vector2 p)
    {
        var (x, y, w, _) = Area;
        var local = p - new Vector2(x + 8, y + 66);
        if (local.X < 0 || local.X > w - 16 || local.Y < 0) return -1;
        var row = (int)(local.Y / EditorStyle.RowHeight);
        return row < _rows.Count && _rows[row].Rect.SceneObject.ActiveSelf ? row : -1;
    }

    public bool Contains(Vector2 p) => IsOpen && p.X >= Area.X && p.X <= Area.X + Area.W && p.Y >= Area.Y && p.Y <= Area.Y + Area.H;

    /// <summary>A press at a layout point: picks the row under it, or closes the list when it falls outside; true when the list took it.</summary>
    public bool Press(Vector2 p)
    {
        if (!IsOpen) return false;
        if (!Contains(p))
        {
            Close();
            // The closing press counts as taken too, so true does not mean that something was
            // picked.
            return true;
        }
        var row = RowAt(p);
        if (row >= 0 && _scroll + row < _shown.Count) Pick(_shown[_scroll + row]);
        return true;
    }

    public void Scroll(float notches)
    {
        var visible = _rows.Count(r => r.Rect.SceneObject.ActiveSelf);
        // Three rows a notch, positive notches moving toward the start. With 20 matches and 10
        // visible rows the scroll stays in 0 to 10. The inner Max matters when all matches fit,
        // since Math.Clamp throws if its upper bound is below the lower.
        _scroll = Math.Clamp(_scroll - (int)MathF.Round(notches * 3), 0, Math.Max(0, _shown.Count - visible));
    }
}
