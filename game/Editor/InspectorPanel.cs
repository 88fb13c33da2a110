/*
 * Lists the primary selection's name, transform and component fields as lines, and turns clicks on
 * them into edits. Build makes the lines, each carrying its own click and expand actions as
 * closures; Refresh paints the ones in view and Press runs the action of the one hit. The Lines
 * getter rebuilds when the editor's version or primary object has changed, or when Toggle has
 * reset the remembered version. Changes go through the context's Edit, after typing or a pick list
 * where the value needs one. Layout must run before the rest, since it sets the area and row
 * count.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Content;
using Tovrel.Platform.Content.Editing;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.UI;

namespace Tovrel.Editor;

/// <summary>
/// The selected object as the file sets it: its name, where it comes from, whether it is on, its
/// transform, then each component's fields by their forms. A click changes a value: a switch
/// flips, an enum or a reference opens a pick list, a number, vector, colour or text takes typing
/// (Enter writes it). Read-only fields show their value and take no click; hidden ones are not
/// listed. Hooks list the calls they make and say what they are for. A field that names a data
/// asset (a shared variable, a state, a decision) opens (▶) to that asset's own fields, which are
/// written to the asset's file; an asset field's pick list also offers new assets by their
/// authoring names. The line under the pointer shows its description and range at the foot.
/// </summary>
public sealed class InspectorPanel
{
    private const float DepthIndent = 14f;
    private readonly EditorContext _ctx;
    private readonly UIRect _root;
    private readonly Text _hint;
    private readonly UIRect _thumb;
    /// <summary>
    /// A pool that only grows. Layout creates and hides rows; their positions and contents are set
    /// in Refresh, because label width and indent depend on the line shown.
    /// </summary>
    private readonly List<(UIRect Rect, Image Back, Text Label, UIRect Field, Image FieldBack, Text Value)> _rows = new();
    private readonly List<InspectorLine> _lines = new();
    /// <summary>
    /// Ids of the opened lines. An id is a string built from the component's place and the field
    /// name, so it outlives the line objects, which are made afresh at each Build.
    /// </summary>
    private readonly HashSet<string> _expanded = new(StringComparer.Ordinal);
    private int _builtFor = -1;
    private int _scroll;
    private int _visible;
    /// <summary>
    /// The row under the pointer, counted from the top of the view and not from the start of the
    /// lines; -1 for none.
    /// </summary>
    private int _hover = -1;
    /// <summary>
    /// The object the lines were built for. The version alone is not relied on to notice a change
    /// of the primary selection.
    /// </summary>
    private SceneObject? _builtOn;

    public InspectorPanel(Transform parent, EditorContext ctx)
    {
        _ctx = ctx;
        _root = EditorUI.Box(parent, "Inspector", EditorStyle.Panel);
        _hint = EditorUI.Label(_root.Transform, "Hint", "", EditorStyle.SmallFont, EditorStyle.Dim);
        _thumb = EditorUI.Box(_root.Transform, "Scroll", EditorStyle.Faint, 2f);
    }

    private SceneEditor Editor => _ctx.Editor;

    public IReadOnlyList<InspectorLine> Lines
    {
        get
        {
            // Callers should read this before using _scroll, because a rebuild for a different
            // object sets the scroll back to 0.
            if (_builtFor != Editor.Version || !ReferenceEquals(_builtOn, Editor.Primary)) Build();
            return _lines;
        }
    }

    public (float X, float Y, float W, float H) Area { get; private set; }

    public bool Contains(Vector2 p) => p.X >= Area.X && p.X <= Area.X + Area.W && p.Y >= Area.Y && p.Y <= Area.Y + Area.H;

    /// <summary>
    /// Where the value column starts. A panel 300 wide gives 126; from about 357 up it stays at
    /// 150, and the extra width goes to the values.
    /// </summary>
    private float LabelWidth => MathF.Min(150f, Area.W * 0.42f);

    public void Layout(float x, float y, float w, float h)
    {
        Area = (x, y, w, h);
        EditorUI.Place(_root, x, y, w, h);
        EditorUI.Place(_hint, 10, h - 52, w - 20, 48);
        // Of the 64 units, 8 are above the first row and the rest keep the rows clear of the hint,
        // which starts 52 above the foot.
        _visible = Math.Max(0, (int)((h - 64) / EditorStyle.RowHeight));
        while (_rows.Count < _visible)
        {
            var row = EditorUI.Box(_root.Transform, "Row" + _rows.Count, EditorStyle.Panel, 2f);
            var label = EditorUI.Label(row.Transform, "Label", "");
            var field = EditorUI.Box(row.Transform, "Field", EditorStyle.Field, 3f);
            var value = EditorUI.Label(field.Transform, "Value", "");
            _rows.Add((row, row.GetComponent<Image>()!, label, field, field.GetComponent<Image>()!, value));
        }
        for (var i = 0; i < _rows.Count; i++) EditorUI.Show(_rows[i].Rect, i < _visible);
    }

    public void Refresh(Vector2 pointer)
    {
        var lines = Lines;
        _hover = RowAt(pointer);
        var w = Area.W - 12;
        EditorUI.Mark(_thumb, Area.W - 5, 8, _visible * EditorStyle.RowHeight, _scroll, _visible, lines.Count);
        _thumb.Transform.SetAsLastSibling();
        for (var i = 0; i < _visible && i < _rows.Count; i++)
        {
            var (rect, back, label, field, fieldBack, value) = _rows[i];
            EditorUI.Place(rect, 4, 8 + i * EditorStyle.RowHeight, w, EditorStyle.RowHeight - 1);
            var index = _scroll + i;
            if (index >= lines.Count)
            {
                label.Content = "";
                EditorUI.Show(field, false);
                back.Color = EditorStyle.Panel;
                continue;
            }
            var line = lines[index];
            var indent = 6 + line.Depth * DepthIndent;
            var arrow = line.Expand is null ? "" : line.Expanded ? "▼ " : "▶ ";
            // These styles have no value box, so the label takes the whole row. PointOf repeats
            // this test and must agree with it.
            var wide = line.Style is LineStyle.Header or LineStyle.Note or LineStyle.Call or LineStyle.Action;
            // For a panel 300 wide, w is 288 and the value column starts at 126. At depth 1 the
            // indent is 20, so an ordinary label gets 106 and a wide one 262.
            var labelWidth = wide ? w - indent - 6 : LabelWidth - indent;
            EditorUI.Place(label, indent, 0, labelWidth, EditorStyle.RowHeight - 1);
            label.Content = EditorStyle.Cut(arrow + line.Label, labelWidth, line.Style == LineStyle.Note ? EditorStyle.SmallFont : EditorStyle.FontSize);
            label.FontSize = line.Style is LineStyle.Note or LineStyle.Call ? EditorStyle.SmallFont : EditorStyle.FontSize;
            label.Bold = line.Style == LineStyle.Header;
            label.Color = line.Style switch
            {
                LineStyle.Note => EditorStyle.Dim,
                LineStyle.Call => EditorStyle.Good,
                LineStyle.Action => EditorStyle.ButtonOn,
                LineStyle.Fixed => EditorStyle.Dim,
                _ => EditorStyle.Text,
            };
            // Only a line with a click lights up under the pointer; a header keeps its own colour
            // even when it can be clicked.
            back.Color = line.Style == LineStyle.Header ? EditorStyle.Header : i == _hover && line.Click is not null ? EditorStyle.Hover : EditorStyle.Panel;
            EditorUI.Show(field, !wide);
            if (!wide)
            {
                EditorUI.Place(field, LabelWidth, 2, w - LabelWidth - 4, EditorStyle.RowHeight - 5);
                EditorUI.Place(value, 6, -1, w - LabelWidth - 14, EditorStyle.RowHeight - 5);
                // While typing goes on under this line's id, the box shows the text being typed
                // instead of the built value, so no rebuild is needed at each key.
                var typing = line.TypingId is not null && _ctx.Typing.IsFor(line.TypingId);
                value.Content = EditorStyle.Cut(typing ? _ctx.Typing.Shown : line.Value, w - LabelWidth - 14);
                value.Color = line.Style == LineStyle.Fixed ? EditorStyle.Faint : EditorStyle.Text;
                fieldBack.Color = typing ? EditorStyle.Selected : line.Style == LineStyle.Fixed ? EditorStyle.Panel : EditorStyle.Field;
            }
        }
        var hovered = _hover >= 0 && _scroll + _hover < lines.Count ? lines[_scroll + _hover] : null;
        _hint.Content = hovered?.Hint ?? (Editor.Primary is null ? "Click an object in the view or the list to see its fields." : "");
    }

    /// <summary>Where the value of the line with this label is (in layout units), the <paramref name="nth"/> such line once it is in view; null otherwise.</summary>
    public Vector2? PointOf(string label, int nth = 0)
    {
        var lines = Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            // The count drops only on lines whose label matches, since the left test
            // short-circuits. With nth = 1 the first match is passed over and the second is used.
            if (lines[i].Label != label || nth-- > 0) continue;
            var row = i - _scroll;
            if (row < 0 || row >= _visible) return null;
            var wide = lines[i].Style is LineStyle.Header or LineStyle.Note or LineStyle.Call or LineStyle.Action;
            // Aims inside the value box, or well into the label where there is none. On a wide
            // line that can be opened, 40 also lies past the arrow at depth 0.
            return new Vector2(Area.X + (wide ? 40 : LabelWidth + 30), Area.Y + 8 + (row + 0.5f) * EditorStyle.RowHeight);
        }
        return null;
    }

    /// <summary>Scrolls until the line with this label is in view.</summary>
    public void Reveal(string label)
    {
        var i = Lines.ToList().FindIndex(l => l.Label == label);
        if (i < 0) return;
        if (i < _scroll) _scroll = i;
        else if (i >= _scroll + _visible) _scroll = i - _visible + 1;
    }

    private int RowAt(Vector2 p)
    {
        // Gives a row of the view, to which callers add _scroll. The check for a negative offset
        // is needed because the cast truncates toward zero and would turn a point just above the
        // first row into row 0.
        if (!Contains(p)) return -1;
        var local = p.Y - Area.Y - 8;
        var row = (int)(local / EditorStyle.RowHeight);
        return local < 0 || row >= _visible ? -1 : row;
    }

    public bool Press(Vector2 p)
    {
        if (!Contains(p)) return false;
        var row = RowAt(p);
        var lines = Lines;
        // A press on the hint, the margins or below the last line does nothing but still counts as
        // taken.
        if (row < 0 || _scroll + row >= lines.Count) return true;
        var line = lines[_scroll + row];
        // The left edge of the label on screen: 4 for the row's inset, 6 for the label's, then the
        // depth.
        var indent = Area.X + 4 + 6 + line.Depth * DepthIndent;
        // A line may have both actions. The first 20 units of the label, and all to their left,
        // open or close it, and the rest runs its click; a line that can only be opened does so
        // wherever it is pressed.
        if (line.Expand is not null && (p.X < indent + 20 || line.Click is null)) line.Expand();
        else line.Click?.Invoke();
        return true;
    }

    public void Scroll(float notches) => _scroll = Math.Clamp(_scroll - (int)MathF.Round(notches * 3), 0, Math.Max(0, _lines.Count - _visible));

    private void Build()
    {
        _builtFor = Editor.Version;
        // Must come before _builtOn is updated. An edit to the same object rebuilds the lines but
        // keeps the scroll, so the list does not jump after each change.
        if (!ReferenceEquals(_builtOn, Editor.Primary)) _scroll = 0;
        _builtOn = Editor.Primary;
        _lines.Clear();
        if (Editor.Primary is not { } o) return;
        var origin = Editor.Origins.Of(o);
        // Only an object with an origin that is not an override can be renamed. For the others the
        // click is null, so Press does nothing and the header stays plain.
        _lines.Add(new InspectorLine(o.Name, "", 0, LineStyle.Header, "Click to rename.", origin is { IsOverride: false } ? () => Rename(o) : null, "rename"));
        _lines.Add(new InspectorLine(Source(o, origin), "", 0, LineStyle.Note));
        if (Editor.Selected.Count > 1) _lines.Add(new InspectorLine($"{Editor.Selected.Count} objects selected; the handles move them all, the fields are the last one's.", "", 0, LineStyle.Note));
        _lines.Add(new InspectorLine("active", o.ActiveSelf ? "on" : "off", 0, LineStyle.Field, "Whether the object and its children take part in the level.",
            () => _ctx.Edit(o.ActiveSelf ? $"Switch off {o.Name}" : $"Switch on {o.Name}", e => e.SetActive(o, !o.ActiveSelf))));
        var t = o.Transform;
        // Each parser returns a whole pose: the part typed, with the other two read from the
        // transform when the text is entered. Typing "1, 2, 3" here moves the object and keeps its
        // rotation and scale.
        TransformLine(o, "position", FieldText.Display(t.LocalPosition), "Where the object stands in its parent, in units: x, y, z.", v => ParseVector(v) is { } p ? (p, t.LocalRotation, t.LocalScale) : null);
        TransformLine(o, "rotation", FieldText.Euler(t.LocalRotation), "Its turn in degrees: pitch, yaw, roll.", v => ParseVector(v) is { } r ? (t.LocalPosition, Maths.FromEuler(r), t.LocalScale) : null);
        TransformLine(o, "scale", FieldText.Display(t.LocalScale), "Its size: one number, or x, y, z.", v => ParseScale(v) is { } s ? (t.LocalPosition, t.LocalRotation, s) : null);
        foreach (var c in o.Components) ComponentLines(c);
        _lines.Add(new InspectorLine("+ Add a component", "", 0, LineStyle.Action, "Adds a component of any kind a level file can name.", () => AddComponent(o)));
    }

    private string Source(SceneObject o, ObjectOrigin? origin)
    {
        // The document entry is looked up by the origin's place. The tests below run from the most
        // specific: a template or builder named in the entry is reported before an override, and
        // an object without an origin is put down to its nearest named owner, if Named finds one.
        var entry = origin is { } at ? Editor.Document.FindObject(at.Place) : null;
        if (entry?.String("template") is { } template) return "a copy of the template " + template;
        if (entry?.String("builder") is { } builder) return "made by the builder " + builder;
        if (origin is { IsOverride: true }) return "from its parent's template, changed here";
        if (origin is null) return Editor.Named(o) is { } named ? $"from the template or builder of {named.Name}" : "made by the level's code";
        return "an object of this level";
    }

    private void Rename(SceneObject o) =>
        _ctx.Typing.Begin("rename", o.Name, name => _ctx.Edit($"Rename {o.Name}", e => e.Rename(o, name.Trim())));

    private void TransformLine(SceneObject o, string key, string shown, string hint, Func<string, (Vector3, Quaternion, Vector3)?> parse)
    {
        // The same id goes to the line and to the typing, which is how Refresh knows to show the
        // typed text in this row.
        var id = "transform." + key;
        _lines.Add(new InspectorLine(key, shown, 0, LineStyle.Field, hint, () => _ctx.Typing.Begin(id, shown, typed =>
        {
            // Text that does not parse is reported and nothing is edited, so the old pose stands.
            if (parse(typed) is not { } pose)
            {
                _ctx.Say($"\"{typed}\" is not a {key}: give numbers separated by commas.", problem: true);
                return;
            }
            _ctx.Edit($"Set {key} of {o.Name}", e => e.SetTransform(o, pose.Item1, pose.Item2, pose.Item3));
        }), id));
    }

    private static Vector3? ParseVector(string s)
    {
        // Commas and spaces both separate and empty parts are dropped, so "1, 2 3" is accepted.
        // The decimal mark is a dot whatever the machine's culture: "1,5" is two parts and is
        // refused.
        var parts = s.Split([',', ' '], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 3) return null;
        var v = new float[3];
        // float.TryParse can accept NaN and infinity, so the finite test keeps them out of the
        // transform.
        for (var i = 0; i < 3; i++)
            if (!float.TryParse(parts[i], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i])) return null;
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>
    /// "2" gives (2, 2, 2), while "1, 2, 1" fails as a single number and goes on to ParseVector.
    /// NumberStyles.Float matters here: a style allowing thousands separators could read a comma
    /// list as one large number.
    /// </summary>
    private static Vector3? ParseScale(string s) =>
        float.TryParse(s.Trim(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var u) && float.IsFinite(u) ? new Vector3(u) : ParseVector(s);

    private void ComponentLines(Component c)
    {
        var type = ComponentCatalogue.Describe(c.GetType());
        var place = Editor.Origins.Of(c);
        _lines.Add(new InspectorLine(type.Name + (c.Enabled ? "" : "  (off)"), "", 0, LineStyle.Header, type.Summary));
        foreach (var d in type.Fields)
        {
            if (d.Hidden) continue;
            // The ?? applies after the +, so a component without a place falls back to its
            // object's path, "#" and the type name. Two components of one type on such an object
            // would share ids, and with them their opened state.
            FieldLines(d, ComponentCatalogue.ValueOf(c, d.Name), 0, $"{place ?? ValueText.PathOf(c.SceneObject) + "#" + type.Name}.{d.Name}",
                (e, text) => e.SetField(c, d.Name, text));
        }
    }

    // The lines of one field (and, opened, of the asset it names); apply sets it in its file within an edit.
    private void FieldLines(FieldDescription d, object? value, int depth, string id, Action<EntryEdits, string?> apply)
    {
        // The label names the edit and the text goes to apply, so the same code serves a
        // component's field and an asset's field.
        void write(string label, string? json) => _ctx.Edit(label, e => apply(e, json));

        var hint = Hint(d);
        // Tested before the kind, so a read-only field of any kind, a hook or reference included,
        // becomes a plain fixed line.
        if (d.ReadOnly)
        {
            _lines.Add(new InspectorLine(d.Name, FieldText.Display(value), depth, LineStyle.Fixed, (hint is null ? "" : hint + " ") + "Shown but not editable: the level sets it as it plays."));
            return;
        }
        switch (d.Kind)
        {
            case FieldKind.Hook:
                HookLines(d, value, depth, hint);
                return;
            case FieldKind.Bool:
                // Anything but true, null included, reads as off, and a click then writes true.
                // The value to write is settled when the line is built.
                var on = value is true;
                _lines.Add(new InspectorLine(d.Name, on ? "on" : "off", depth, LineStyle.Field, hint, () => write($"Switch {d.Name} {(on ? "off" : "on")}", JsonForm.Bool(!on))));
                return;
            case FieldKind.Enum:
                _lines.Add(new InspectorLine(d.Name, FieldText.Display(value), depth, LineStyle.Field, hint,
                    () => _ctx.Choices.Open(d.Name, d.EnumNames.Select(n => (n, "")).ToList(), i => write($"Set {d.Name}", JsonForm.String(d.EnumNames[i])))));
                return;
            case FieldKind.Reference:
                ReferenceLines(d, value, depth, id, hint, apply);
                return;
        }
        // Kinds the switch does not handle end up here. One that cannot be typed is shown without
        // a click.
        if (!FieldText.Typed(d))
        {
            _lines.Add(new InspectorLine(d.Name, FieldText.Display(value), depth, LineStyle.Fixed, (hint is null ? "" : hint + " ") + $"A {d.TypeText}: change it in the file."));
            return;
        }
        var shown = FieldText.Display(value);
        var shared = SharedValue.Of(value);
        // Only a shared value that names a variable gets an arrow. One holding a value of its own
        // can be typed over but has nothing to open.
        Action? expand = shared?.Variable is { } variable ? () => Toggle(id) : null;
        _lines.Add(new InspectorLine(d.Name, shown, depth, LineStyle.Field, hint + (shared is not null ? " Type a value, or asset:NAME for a shared one." : ""),
            () => _ctx.Typing.Begin(id, shown, typed =>
            {
                // ToJson gives null for text it cannot convert and sets the problem, which is
                // reported instead of writing.
                if (FieldText.ToJson(d, typed, out var problem) is { } json) write($"Set {d.Name}", json);
                else _ctx.Say($"{d.Name}: {problem}.", problem: true);
            }), id, expand, _expanded.Contains(id)));
        // The asset's lines follow straight after the field, one level deeper, so they read as its
        // children.
        if (shared?.Variable is { } asset && _expanded.Contains(id)) AssetLines(asset, depth + 1, id);
    }

    private static string? Hint(FieldDescription d)
    {
        // Both texts may be missing, and then the hint is null. With a description "Top speed."
        // and a range text "0 to 10" the result is "Top speed. From 0 to 10."
        var range = d.RangeText.Length > 0 ? $"From {d.RangeText}." : null;
        return d.Description is null ? range : range is null ? d.Description : d.Description + " " + range;
    }

    private void HookLines(FieldDescription d, object? value, int depth, string? hint)
    {
        // Hook types other than EventHook are read by reflection, through a public field called
        // Bindings. Renaming that field, or changing its type from a list of HookBinding, would
        // leave their calls silently unlisted.
        var bindings = value switch
        {
            EventHook h => h.Bindings,
            not null when value.GetType().GetField("Bindings")?.GetValue(value) is List<HookBinding> list => list,
            _ => [],
        };
        _lines.Add(new InspectorLine(d.Name, FieldText.Display(value), depth, LineStyle.Fixed, (hint is null ? "" : hint + " ") + "The calls are wired in the file."));
        // The description is given as the hint as well, because the row cuts it to the panel's
        // width.
        if (d.Description is { } description) _lines.Add(new InspectorLine(description, "", depth + 1, LineStyle.Note, description));
        foreach (var b in bindings) _lines.Add(new InspectorLine(FieldText.Call(b), "", depth + 1, LineStyle.Call, FieldText.Call(b)));
    }

    private void ReferenceLines(FieldDescription d, object? value, int depth, string id, string? hint, Action<EntryEdits, string?> apply)
    {
        // Null for a reference to a scene object as well as for an empty one, so only data assets
        // can be opened in place.
        var asset = value as DataAsset;
        Action? expand = asset is not null ? () => Toggle(id) : null;
        _lines.Add(new InspectorLine(d.Name, FieldText.Display(value), depth, LineStyle.Field, hint, () => PickReference(d, apply), null, expand, _expanded.Contains(id)));
        if (asset is not null && _expanded.Contains(id)) AssetLines(asset, depth + 1, id);
    }

    private void AssetLines(DataAsset asset, int depth, string id)
    {
        // A component's fields are at depth 0, so assets open at depths 1, 2 and 3 and no deeper.
        // This bounds the nesting where assets refer to one another in a circle.
        if (depth > 3) return;
        var type = ComponentCatalogue.Describe(asset.GetType());
        _lines.Add(new InspectorLine($"{type.Name} asset:{asset.Name}", "", depth, LineStyle.Note, "Its fields are written to its own file, assets/" + asset.Name + ".json."));
        foreach (var f in type.Fields)
        {
            if (f.Hidden) continue;
            // The id records the route, as in id>field, so one asset reached through two fields
            // opens separately under each. The edit goes to the asset itself and not through the
            // field that led here.
            FieldLines(f, ComponentCatalogue.ValueOf(asset, f.Name), depth, id + ">" + f.Name, (e, text) => e.SetAssetField(asset, f.Name, text));
        }
    }

    private void Toggle(string id)
    {
        // Remove returns false when the id was not there, which is the case where it has to be
        // added.
        if (!_expanded.Remove(id)) _expanded.Add(id);
        // Opening a line does not edit the scene, so the version stays the same and the rebuild
        // has to be forced.
        _builtFor = -1;
    }

    private void PickReference(FieldDescription d, Action<EntryEdits, string?> apply)
    {
        // The list shown and the list acted on share this order, so the index picked leads back to
        // its entry. A null Json clears the reference, unless NewKind is set, which means an asset
        // has to be made first.
        var choices = new List<(string Label, string Detail, string? Json, Type? NewKind, string? NewName)> { ("none", "", null, null, null) };
        var type = d.Type;
        if (typeof(DataAsset).IsAssignableFrom(type))
        {
            foreach (var name in _ctx.Assets.For(type)) choices.Add((name, "asset", JsonForm.String("asset:" + name), null, null));
            // Offers only kinds that have authoring details and fit the field's type, so a field
            // of a base type lists each such derived kind.
            foreach (var kind in ComponentCatalogue.Assets.Where(a => a.Authoring is not null && type.IsAssignableFrom(a.Type)))
                choices.Add(("New: " + kind.Authoring!.MenuPath, kind.Authoring.DefaultName, null, kind.Type, kind.Authoring.DefaultName));
        }
        else
        {
            foreach (var root in Editor.Scene.Roots)
                foreach (var o in Tree(root))
                {
                    // Objects that cannot fill the field are left out. This also protects Picked,
                    // which throws when no component matches.
                    if (Matching(o, type) is not { } target) continue;
                    var path = ValueText.PathOf(o);
                    choices.Add((path, target, ValueText.Of(Picked(o, type), type), null, null));
                }
            // Templates are offered only where the field's accepted forms include them and its
            // type can hold a whole object.
            if (d.ReferenceForms.Contains("template") && (type == typeof(SceneObject) || type == typeof(EngineObject)))
                foreach (var template in Templates()) choices.Add((template, "template", JsonForm.String("template:" + template), null, null));
        }
        _ctx.Choices.Open(d.Name, choices.Select(c => (c.Label, c.Detail)).ToList(), i =>
        {
            var c = choices[i];
            if (c.NewKind is { } kind)
            {
                // The name is chosen at the moment of picking, not when the list opens.
                var name = _ctx.Assets.NewName(kind, c.NewName!);
                // One step makes the file and names it, so one undo takes both back.
                if (_ctx.Edit($"New asset {name} for {d.Name}", e =>
                {
                    e.NewAsset(kind, name);
                    // Follows NewAsset, so the field is pointed at the asset only once it has been
                    // added to the same edit.
                    apply(e, JsonForm.String("asset:" + name));
                })) _ctx.Assets.Forget();
                return;
            }
            _ctx.Edit($"Set {d.Name}", e => apply(e, c.Json));
        });
    }

    private static IEnumerable<SceneObject> Tree(SceneObject o)
    {
        // The object comes before its children, so the pick list follows the order of the tree.
        // Switched-off objects are included.
        yield return o;
        for (var i = 0; i < o.Transform.ChildCount; i++)
            foreach (var c in Tree(o.Transform.GetChild(i).SceneObject)) yield return c;
    }

    private static string? Matching(SceneObject o, Type type)
    {
        // The result is both the test and the detail shown beside the path. For a component type
        // it names the actual class found, which may derive from the field's type.
        if (type == typeof(SceneObject) || type == typeof(Transform) || type == typeof(EngineObject)) return "object";
        foreach (var c in o.Components)
            if (type.IsInstanceOfType(c)) return c.GetType().Name;
        return null;
    }

    /// <summary>
    /// Call only after Matching has accepted the object for the same type. Both search the
    /// components in the same order, so the one picked is the one whose name was shown.
    /// </summary>
    private static object Picked(SceneObject o, Type type) =>
        type == typeof(SceneObject) || type == typeof(EngineObject) ? o : type == typeof(Transform) ? o.Transform : o.Components.First(type.IsInstanceOfType);

    private IEnumerable<string> Templates()
    {
        var folder = Path.Combine(Editor.Loader.Root, "templates");
        if (!Directory.Exists(folder)) yield break;
        // Sorted because the file system promises no order. The last five characters, ".json", are
        // cut and backslashes turned, so doors\wide.json becomes doors/wide on every platform.
        foreach (var f in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            yield return Path.GetRelativePath(folder, f)[..^5].Replace('\\', '/');
    }

    private void AddComponent(SceneObject o)
    {
        var kinds = ComponentCatalogue.Components;
        // The callback uses the same kinds list that made the labels, so the index matches.
        // Summaries are cut to a width of 200 to keep each entry short.
        _ctx.Choices.Open("Add a component", kinds.Select(k => (k.Name, k.Summary is { } s ? EditorStyle.Cut(s, 200, EditorStyle.SmallFont) : "")).ToList(),
            i => _ctx.Edit($"Add {kinds[i].Name} to {o.Name}", e => e.AddComponent(o, kinds[i].Type)));
    }
}
