using System.Numerics;

namespace Tovrel.Platform.Content.Editing;

/// <summary>
/// The edits one step of <see cref="SceneEditor.Edit"/> can make, on the objects and components of
/// the scene as loaded when the step began. Each checks what the field descriptions allow (a
/// hidden or read-only field is refused) and writes into the files; the editor loads the scene
/// again once the step is done. Also the writer that edit-time steps write through.
/// </summary>
public sealed class EntryEdits : IFieldWriter
{
    private readonly SceneEditor _editor;
    private readonly EntryWriter _writer;
    private readonly HashSet<string> _touched = new(StringComparer.Ordinal);

    internal EntryEdits(SceneEditor editor, EntryWriter writer)
    {
        _editor = editor;
        _writer = writer;
    }

    /// <summary>The component entries whose fields this step changed or that it added.</summary>
    internal IReadOnlyCollection<string> Touched => _touched;

    /// <summary>The entries to select once the step is done (the copies it made, the object it added); null keeps the selection.</summary>
    internal List<string>? SelectAfter { get; private set; }

    /// <summary>Sets an object's local transform; only the parts that differ from the scene as loaded are written.</summary>
    public void SetTransform(SceneObject o, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var loaded = _editor.LoadedPose(o);
        var p = JsonForm.Vector(position) == JsonForm.Vector(loaded.Position) ? (Vector3?)null : position;
        var r = JsonForm.Rotation(rotation) == JsonForm.Rotation(loaded.Rotation) ? (Quaternion?)null : rotation;
        var s = JsonForm.Scale(scale) == JsonForm.Scale(loaded.Scale) ? (Vector3?)null : scale;
        if (p is null && r is null && s is null) return;
        _writer.SetTransform(o, p, r, s);
    }

    public void Rename(SceneObject o, string name)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new EditRefusedException("An object needs a name.");
        if (name.Contains('/')) throw new EditRefusedException($"\"{name}\" has a '/', which references read as a step into a child; choose a name without one.");
        if (_editor.Origins.Of(o) is { IsOverride: true } || _editor.Origins.Of(o) is null && o.Transform.Parent is not null)
            throw new EditRefusedException($"\"{o.Name}\" is found by its name in its parent's template; rename it in the template.");
        _writer.SetKey(o, "name", JsonForm.String(name));
    }

    public void SetActive(SceneObject o, bool active) => _writer.SetKey(o, "active", JsonForm.Bool(active));

    /// <summary>Sets a component's field to <paramref name="valueText"/> (JSON text), or back to its default when null.</summary>
    public void SetField(Component c, string field, string? valueText)
    {
        Check(c.GetType(), field);
        _writer.SetField(c, field, valueText);
        _touched.Add(_writer.EntryOf(c));
    }

    /// <summary>Sets a field of a data asset in the asset's own file.</summary>
    public void SetAssetField(DataAsset asset, string field, string? valueText)
    {
        Check(asset.GetType(), field);
        var doc = _editor.AssetDocument(asset.Name);
        if (doc.Root is not TextObject root) throw new EditRefusedException($"{doc.Path} holds no object to set \"{field}\" in.");
        doc.SetText(valueText is null ? TextSplice.RemoveMember(doc.Text, root, field) : TextSplice.SetMember(doc.Text, root, field, valueText, EntryOrder.ComponentRank(asset.GetType())));
    }

    void IFieldWriter.Set(Component target, string field, object? value)
    {
        var member = MemberAccess.Find(target.GetType(), field) ?? throw new EditRefusedException($"{target.GetType().Name} has no field \"{field}\".");
        _writer.SetField(target, field, ValueText.Of(value, member.Type));
        member.Set(target, value);
    }

    private static void Check(Type type, string field)
    {
        var d = ComponentCatalogue.Describe(type).Field(field) ?? throw new EditRefusedException($"{type.Name} has no field \"{field}\".");
        if (d.Hidden) throw new EditRefusedException($"{field} of {type.Name} is hidden from the editor; it is set by the level's own wiring.");
        if (d.ReadOnly) throw new EditRefusedException($"{field} of {type.Name} is shown but cannot be edited: the level sets it as it plays.");
    }

    public void AddComponent(SceneObject o, Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract) throw new EditRefusedException($"{type.Name} is not a component a file can add.");
        _touched.Add(_writer.AddComponent(o, type));
    }

    public void Delete(IEnumerable<SceneObject> objects)
    {
        var list = objects.Distinct().ToList();
        // An object whose ancestor goes too goes with it.
        list.RemoveAll(o => list.Any(other => !ReferenceEquals(other, o) && o.Transform.IsChildOf(other.Transform)));
        if (list.Count == 0) throw new EditRefusedException("Nothing is selected to delete.");
        _writer.Delete(list);
        SelectAfter = [];
    }

    public void Duplicate(IEnumerable<SceneObject> objects)
    {
        var places = new List<string>();
        // From the last entry back, so each copy lands beside its original without moving the places of the others.
        foreach (var o in objects.Distinct().OrderByDescending(o => _editor.Origins.Of(o)?.Place ?? "", Comparer<string>.Create(EntryWriter.ComparePlaces)))
        {
            var parent = o.Transform.Parent?.SceneObject;
            var place = _writer.Duplicate(o, _editor.FreeName(parent, o.Name));
            for (var i = 0; i < places.Count; i++) places[i] = Shifted(places[i], place);
            places.Add(place);
        }
        SelectAfter = places;
    }

    // A copy inserted before an earlier copy's place, in the same list, moves it one on.
    private static string Shifted(string place, string inserted)
    {
        var (list, index) = EntryWriter.Split(inserted);
        if (!place.StartsWith(list + "[", StringComparison.Ordinal)) return place;
        var rest = place[(list.Length + 1)..];
        var close = rest.IndexOf(']');
        var at = int.Parse(rest.AsSpan(0, close), System.Globalization.CultureInfo.InvariantCulture);
        return at >= index ? $"{list}[{at + 1}]{rest[(close + 1)..]}" : place;
    }

    /// <summary>Adds a copy of a template, or an object a builder fills, at a place in the world, named after it.</summary>
    public void Add(string templateOrBuilder, bool builder, Vector3 position)
    {
        // A template's copy is named as the template names its object ("level/Common" makes a Level).
        var own = builder ? null : _editor.Engine.Assets.GetTemplate(templateOrBuilder)?.Name;
        var name = _editor.FreeName(null, own is { Length: > 0 } ? own : NameFrom(templateOrBuilder));
        var entry = JsonForm.Object([("name", JsonForm.String(name)), (builder ? "builder" : "template", JsonForm.String(templateOrBuilder)), ("position", JsonForm.Vector(position))]);
        SelectAfter = [_writer.AddRoot(entry)];
    }

    /// <summary>Adds an empty object at a place in the world.</summary>
    public void AddEmpty(string name, Vector3 position)
    {
        var entry = JsonForm.Object([("name", JsonForm.String(_editor.FreeName(null, name))), ("position", JsonForm.Vector(position))]);
        SelectAfter = [_writer.AddRoot(entry)];
    }

    // "props/Rock" is a Rock, "effects/broken-barrel" a BrokenBarrel.
    private static string NameFrom(string name)
    {
        var last = name[(name.LastIndexOf('/') + 1)..];
        var words = last.Split('-', '_', ' ').Where(w => w.Length > 0).Select(w => char.ToUpperInvariant(w[0]) + w[1..]);
        var joined = string.Concat(words);
        return joined.Length == 0 ? "Object" : joined;
    }

    /// <summary>Begins a new asset file of a kind, "{ "type": KIND }", under assets/; returns its name for "asset:NAME".</summary>
    public string NewAsset(Type kind, string name)
    {
        if (!typeof(DataAsset).IsAssignableFrom(kind) || kind.IsAbstract) throw new EditRefusedException($"{kind.Name} is not a kind of asset a file can make.");
        if (ContentNames.Problem(name) is { } problem) throw new EditRefusedException($"The asset name \"{name}\" is refused: {problem}.");
        _editor.AssetDocument(name, JsonForm.Object([("type", JsonForm.String(TypeCatalog.FileName(kind)))]) + "\n");
        return name;
    }
}
