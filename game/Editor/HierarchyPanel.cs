/*
 * Shows the scene's object tree as a scrolling list and turns presses into selecting, folding or
 * searching. Layout has to come first, as it sets the area and the number of rows that fit. After
 * that Refresh paints the pooled rows from a flat list of lines, offset by the scroll position.
 * Build makes that list again whenever the editor's version differs from the one it was built for,
 * and setting the remembered version to -1 forces this after a fold, a new query or a new layout.
 * PointOf and Reveal make the same check, so they can be called before the next Refresh.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Content.Editing;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.UI;

namespace Tovrel.Editor;

/// <summary>
/// The scene's objects as a tree: a row an object, indented under its parent, folded or open
/// (▶/▼), with a search by name that shows every match and the objects above it. Objects the file
/// names are bright, those a template or builder made are dim, switched-off ones fainter still;
/// the selection is marked. A click selects (with Shift, adds or takes out); a click on the arrow
/// folds or opens.
/// </summary>
public sealed class HierarchyPanel
{
    private const float Indent = 14f;
    private readonly SceneEditor _editor;
    private readonly TextEntry _typing;
    private readonly UIRect _root;
    private readonly Text _title;
    private readonly UIRect _search;
    private readonly Text _searchText;
    /// <summary>
    /// A pool that only grows: row i always shows line _scroll + i, and rows past _visible are
    /// hidden, not destroyed.
    /// </summary>
    private readonly List<(UIRect Rect, Image Back, Text Label)> _rows = new();
    private readonly UIRect _thumb;
    /// <summary>
    /// Keys of the unfolded objects. They are strings from PathOf, not object references, so an
    /// object keeps its fold state for as long as its path gives the same key.
    /// </summary>
    private readonly HashSet<string> _open = new(StringComparer.Ordinal);
    /// <summary>
    /// The tree flattened in display order, with folded branches left out. Depth and Open are as
    /// they were at the last Build, and Press relies on them to find the arrow and to know which
    /// way to toggle.
    /// </summary>
    private readonly List<(SceneObject Object, int Depth, bool HasChildren, bool Open)> _lines = new();
    private string _query = "";
    private int _scroll;
    private int _builtFor = -1;
    private int _visible;
    private bool _firstBuild = true;

    public HierarchyPanel(Transform parent, SceneEditor editor, TextEntry typing)
    {
        _editor = editor;
        _typing = typing;
        _root = EditorUI.Box(parent, "Hierarchy", EditorStyle.Panel);
        _title = EditorUI.Label(_root.Transform, "Title", "SCENE", EditorStyle.SmallFont, EditorStyle.Dim, bold: true);
        _search = EditorUI.Box(_root.Transform, "Search", EditorStyle.Field, 4f);
        _searchText = EditorUI.Label(_search.Transform, "Text", "", EditorStyle.FontSize, EditorStyle.Faint);
        _searchText.SceneObject.GetComponent<UIRect>()!.Stretch(left: 8);
        _thumb = EditorUI.Box(_root.Transform, "Scroll", EditorStyle.Faint, 2f);
    }

    public (float X, float Y, float W, float H) Area { get; private set; }

    public bool Contains(Vector2 p) => p.X >= Area.X && p.X <= Area.X + Area.W && p.Y >= Area.Y && p.Y <= Area.Y + Area.H;

    public void Layout(float x, float y, float w, float h)
    {
        Area = (x, y, w, h);
        EditorUI.Place(_root, x, y, w, h);
        EditorUI.Place(_title, 10, 6, w - 20, 18);
        EditorUI.Place(_search, 8, 26, w - 16, 26);
        // The 60 units cover the title and search box above the first row at 58, plus a small
        // margin. A panel shorter than that gets zero rows, not a negative count.
        _visible = Math.Max(0, (int)((h - 60) / EditorStyle.RowHeight));
        while (_rows.Count < _visible)
        {
            var row = EditorUI.Box(_root.Transform, "Row" + _rows.Count, EditorStyle.Panel, 3f);
            _rows.Add((row, row.GetComponent<Image>()!, EditorUI.Label(row.Transform, "Label", "")));
        }
        for (var i = 0; i < _rows.Count; i++)
        {
            var (rect, _, label) = _rows[i];
            EditorUI.Show(rect, i < _visible);
            EditorUI.Place(rect, 4, 58 + i * EditorStyle.RowHeight, w - 8, EditorStyle.RowHeight - 1);
            EditorUI.Place(label, 0, 0, w - 8, EditorStyle.RowHeight - 1);
        }
        // The number of rows that fit may have changed, and Build is where the scroll position is
        // clamped to it.
        _builtFor = -1;
    }

    public void Refresh()
    {
        _searchText.Content = _typing.IsFor("search") ? _typing.Shown : _query.Length == 0 ? "search by name" : _query;
        _searchText.Color = _typing.IsFor("search") || _query.Length > 0 ? EditorStyle.Text : EditorStyle.Faint;
        _title.Content = $"SCENE  {_editor.SceneName}";
        if (_builtFor != _editor.Version) Build();
        EditorUI.Mark(_thumb, Area.W - 5, 58, _visible * EditorStyle.RowHeight, _scroll, _visible, _lines.Count);
        _thumb.Transform.SetAsLastSibling();
        for (var i = 0; i < _rows.Count && i < _visible; i++)
        {
            var (_, back, label) = _rows[i];
            var index = _scroll + i;
            if (index >= _lines.Count)
            {
                label.Content = "";
                back.Color = EditorStyle.Panel;
                continue;
            }
            var (o, depth, hasChildren, open) = _lines[index];
            var arrow = hasChildren ? (open ? "▼ " : "▶ ") : "   ";
            label.Content = EditorStyle.Cut(arrow + o.Name, Area.W - 16 - depth * Indent);
            // Layout puts every label at 0; the indent is applied here because a pooled row shows
            // lines of different depths as the list scrolls. Depth 2 gives 6 + 2 * 14 = 34.
            label.SceneObject.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(6 + depth * Indent, 0);
            var named = _editor.Origins.Of(o) is not null;
            // Being switched off, even through a parent, wins over where the object came from.
            label.Color = !o.ActiveInHierarchy ? EditorStyle.Faint : named ? EditorStyle.Text : EditorStyle.Dim;
            back.Color = _editor.Selected.Any(s => ReferenceEquals(s, o)) ? EditorStyle.Selected : EditorStyle.Panel;
        }
    }

    private void Build()
    {
        _builtFor = _editor.Version;
        // Runs once, so a root folded by hand is not opened again by the next rebuild. A root with
        // no origin stays folded too.
        if (_firstBuild)
        {
            // The level's own groups open, the copies of shared templates (the level's common parts) folded.
            foreach (var root in _editor.Scene.Roots)
                if (_editor.Origins.Of(root) is { InCopy: false }) _open.Add(Key(root));
            _firstBuild = false;
        }
        // Opens every ancestor of each selected object, so that a selection made elsewhere gets a
        // line of its own here. Reveal counts on this.
        foreach (var s in _editor.Selected)
            for (var p = s.Transform.Parent; p is not null; p = p.Parent) _open.Add(Key(p.SceneObject));
        _lines.Clear();
        if (_query.Length > 0)
        {
            var keep = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
            foreach (var root in _editor.Scene.Roots) Matches(root, keep);
            foreach (var root in _editor.Scene.Roots) Add(root, 0, o => keep.Contains(o), forceOpen: true);
        }
        else foreach (var root in _editor.Scene.Roots) Add(root, 0, _ => true, forceOpen: false);
        _scroll = Math.Clamp(_scroll, 0, Math.Max(0, _lines.Count - _visible));
    }

    private bool Matches(SceneObject o, HashSet<SceneObject> keep)
    {
        var any = o.Name.Contains(_query, StringComparison.OrdinalIgnoreCase);
        var t = o.Transform;
        // The |= operator does not short-circuit, so all children are visited even after a match.
        // With || the later matching branches would never reach keep and would vanish from the
        // results.
        for (var i = 0; i < t.ChildCount; i++) any |= Matches(t.GetChild(i).SceneObject, keep);
        if (any) keep.Add(o);
        return any;
    }

    private void Add(SceneObject o, int depth, Func<SceneObject, bool> shown, bool forceOpen)
    {
        if (!shown(o)) return;
        var t = o.Transform;
        var open = forceOpen || _open.Contains(Key(o));
        _lines.Add((o, depth, t.ChildCount > 0, open));
        // A folded object keeps its own line; only its descendants are skipped. During a search
        // forceOpen gets past this without touching _open, so the earlier folds return when the
        // query is cleared.
        if (!open) return;
        for (var i = 0; i < t.ChildCount; i++) Add(t.GetChild(i).SceneObject, depth + 1, shown, forceOpen);
    }

    private static string Key(SceneObject o) => ValueText.PathOf(o);

    /// <summary>A press at a layout point; true when the panel took it.</summary>
    public bool Press(Vector2 p, bool add)
    {
        if (!Contains(p)) return false;
        var local = p - new Vector2(Area.X, Area.Y);
        if (local.Y >= 26 && local.Y <= 52)
        {
            // Blank text trims to an empty query, which brings back the whole tree.
            _typing.Begin("search", _query, _ => { }, text =>
            {
                _query = text.Trim();
                _scroll = 0;
                _builtFor = -1;
            });
            return true;
        }
        var row = (int)((local.Y - 58) / EditorStyle.RowHeight);
        // The cast truncates toward zero, so a press just above the first row would also give row
        // 0; the test on local.Y rules that out. Empty space still returns true, since the panel
        // covers it.
        if (local.Y < 58 || row >= _visible || _scroll + row >= _lines.Count) return true;
        var (o, depth, hasChildren, open) = _lines[_scroll + row];
        // Everything left of the label's name counts as the arrow, indent included: at depth 2
        // that is any X below 6 + 28 + 18 = 52.
        if (hasChildren && local.X < 6 + depth * Indent + 18)
        {
            if (open) _open.Remove(Key(o));
            else _open.Add(Key(o));
            _builtFor = -1;
            return true;
        }
        _editor.Select(o, add);
        return true;
    }

    public void Scroll(float notches)
    {
        // Three rows a notch, with positive notches moving toward the top. The upper bound is zero
        // when all lines fit.
        _scroll = Math.Clamp(_scroll - (int)MathF.Round(notches * 3), 0, Math.Max(0, _lines.Count - _visible));
    }

    /// <summary>Where an object's row is (its name, in layout units), once it is in view; null otherwise.</summary>
    public Vector2? PointOf(SceneObject o)
    {
        if (_builtFor != _editor.Version) Build();
        // A missing object gives -1 - _scroll, which is negative, so the one test below covers
        // both "not listed" and "scrolled off the top".
        var i = _lines.FindIndex(l => ReferenceEquals(l.Object, o)) - _scroll;
        if (i < 0 || i >= _visible) return null;
        return new Vector2(Area.X + 6 + _lines[_scroll + i].Depth * Indent + 40, Area.Y + 58 + (i + 0.5f) * EditorStyle.RowHeight);
    }

    /// <summary>Brings the primary selection into the rows shown.</summary>
    public void Reveal(SceneObject o)
    {
        if (_builtFor != _editor.Version) Build();
        var i = _lines.FindIndex(l => ReferenceEquals(l.Object, o));
        if (i < 0) return;
        if (i < _scroll) _scroll = i;
        else if (i >= _scroll + _visible) _scroll = i - _visible + 1;
    }
}
