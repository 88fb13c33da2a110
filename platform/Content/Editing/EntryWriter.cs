using System.Numerics;

namespace Tovrel.Platform.Content.Editing;

/// <summary>
/// Writes changes to the objects of a loaded scene into the scene's file. An object the file names
/// has its entry changed in place; an object that came from a template and has no entry of its own
/// gets one, an override by name under the nearest entry of the template's copy, so the template
/// itself stays a reference. Valid for one load of the scene (its <see cref="SceneOrigins"/>).
/// </summary>
internal sealed class EntryWriter(LevelDocument document, SceneOrigins origins)
{
    private readonly Dictionary<SceneObject, string> _made = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Component, string> _madeComponents = new(ReferenceEqualityComparer.Instance);

    public LevelDocument Document => document;

    /// <summary>The place of the object's entry, made as an override when the file names it nowhere.</summary>
    public string EntryOf(SceneObject o)
    {
        if (!o.IsAlive) throw new EditRefusedException($"\"{o.Name}\" is gone: the scene was loaded again since it was picked; pick it again.");
        if (_made.TryGetValue(o, out var made)) return made;
        if (origins.Of(o) is { } origin) return origin.Place;
        var parent = o.Transform.Parent?.SceneObject
            ?? throw new EditRefusedException($"\"{o.Name}\" is not in the level file (the level's code made it as it loaded), so it cannot be changed here.");
        var parentPlace = EntryOf(parent);
        if (!InCopy(parent))
            throw new EditRefusedException($"\"{o.Name}\" is made by the builder of \"{parent.Name}\"; change that object's builder arguments instead.");
        var t = parent.Transform;
        var same = 0;
        for (var i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).SceneObject.Name == o.Name) same++;
        if (same > 1)
            throw new EditRefusedException($"\"{parent.Name}\" has {same} children named \"{o.Name}\", so the file cannot tell which one an override means; rename one in the template first.");
        var place = ChildEntry(parentPlace, o.Name);
        _made[o] = place;
        return place;
    }

    // An override of the template's child of that name under the entry at parentPlace: the one there, or a new one.
    private string ChildEntry(string parentPlace, string name)
    {
        var entry = Object(parentPlace);
        if (entry["children"] is TextArray children)
        {
            for (var i = 0; i < children.Count; i++)
                if (children[i] is TextObject c && c.String("name") == name && !c.IsTrue("add")) return $"{parentPlace}.children[{i}]";
            Set(TextSplice.InsertItem(document.Text, children, children.Count, JsonForm.Object([("name", JsonForm.String(name))])));
            return $"{parentPlace}.children[{children.Count}]";
        }
        Set(TextSplice.SetMember(document.Text, entry, "children", "[ " + JsonForm.Object([("name", JsonForm.String(name))]) + " ]", EntryOrder.ObjectRank));
        return $"{parentPlace}.children[0]";
    }

    private bool InCopy(SceneObject o) => _made.ContainsKey(o) || (origins.Of(o)?.InCopy ?? false);

    /// <summary>The place of the component entry that sets the component's fields, made when there is none.</summary>
    public string EntryOf(Component c)
    {
        if (!c.IsAlive) throw new EditRefusedException($"This {c.GetType().Name} of \"{c.Name}\" is gone: the scene was loaded again since it was picked; pick it again.");
        if (_madeComponents.TryGetValue(c, out var made)) return made;
        if (origins.Of(c) is { } place) return place;
        var o = c.SceneObject;
        var typeName = TypeCatalog.FileName(c.GetType());
        if (!ReferenceEquals(o.Components.First(x => x.GetType() == c.GetType()), c))
            throw new EditRefusedException($"This {typeName} is not the first of its kind on \"{o.Name}\", and a file can only change the first; change it in its template.");
        var objectPlace = EntryOf(o);
        var entry = Object(objectPlace);
        string result;
        if (entry["components"] is TextArray list)
        {
            result = "";
            for (var i = 0; i < list.Count && result.Length == 0; i++)
                if (list[i] is TextObject e && e.String("type") == typeName && !e.IsTrue("add") && !e.IsTrue("remove")) result = $"{objectPlace}.components[{i}]";
            if (result.Length == 0)
            {
                Set(TextSplice.InsertItem(document.Text, list, list.Count, JsonForm.Object([("type", JsonForm.String(typeName))])));
                result = $"{objectPlace}.components[{list.Count}]";
            }
        }
        else
        {
            Set(TextSplice.SetMember(document.Text, entry, "components", "[ " + JsonForm.Object([("type", JsonForm.String(typeName))]) + " ]", EntryOrder.ObjectRank));
            result = $"{objectPlace}.components[0]";
        }
        _madeComponents[c] = result;
        return result;
    }

    public void SetTransform(SceneObject o, Vector3? position, Quaternion? rotation, Vector3? scale)
    {
        var place = EntryOf(o);
        if (position is { } p) SetKey(place, "position", JsonForm.Vector(p));
        if (rotation is { } r) SetKey(place, "rotation", JsonForm.Rotation(r));
        if (scale is { } s) SetKey(place, "scale", JsonForm.Scale(s));
    }

    /// <summary>Sets a key of the object's own entry (name, active, tag, ...).</summary>
    public void SetKey(SceneObject o, string key, string value) => SetKey(EntryOf(o), key, value);

    private void SetKey(string place, string key, string value) => Set(TextSplice.SetMember(document.Text, Object(place), key, value, EntryOrder.ObjectRank));

    /// <summary>Sets a field of a component, or takes it out of the file (back to the default) when <paramref name="value"/> is null.</summary>
    public void SetField(Component c, string field, string? value)
    {
        var place = EntryOf(c);
        var entry = Object(place);
        if (value is null) Set(TextSplice.RemoveMember(document.Text, entry, field));
        else Set(TextSplice.SetMember(document.Text, entry, field, value, EntryOrder.ComponentRank(c.GetType())));
    }

    /// <summary>Adds a component entry of a type to the object's entry; returns its place.</summary>
    public string AddComponent(SceneObject o, Type type)
    {
        var place = EntryOf(o);
        var entry = Object(place);
        var typeName = TypeCatalog.FileName(type);
        var exists = o.Components.Any(c => c.GetType() == type);
        var item = JsonForm.Object(exists ? [("type", JsonForm.String(typeName)), ("add", "true")] : [("type", JsonForm.String(typeName))]);
        if (entry["components"] is TextArray list)
        {
            Set(TextSplice.InsertItem(document.Text, list, list.Count, item));
            return $"{place}.components[{list.Count}]";
        }
        Set(TextSplice.SetMember(document.Text, entry, "components", "[ " + item + " ]", EntryOrder.ObjectRank));
        return $"{place}.components[0]";
    }

    /// <summary>
    /// Takes objects out of the file: an entry of its own is removed, an override becomes a removal of
    /// the template's child, and a template's child without an entry gets one that removes it.
    /// </summary>
    public void Delete(IReadOnlyList<SceneObject> objects)
    {
        var removals = new List<string>();
        foreach (var o in objects)
        {
            if (origins.Of(o) is { IsOverride: false } own)
            {
                removals.Add(own.Place);
                continue;
            }
            var place = EntryOf(o);
            var item = document.Find(place)!;
            Set(TextSplice.Replace(document.Text, item, JsonForm.Object([("name", JsonForm.String(o.Name)), ("remove", "true")])));
        }
        // Last first, so the places of the others still hold as each goes.
        removals.Sort((a, b) => ComparePlaces(b, a));
        foreach (var place in removals)
        {
            var (listPlace, index) = Split(place);
            Set(TextSplice.RemoveItem(document.Text, (TextArray)document.Find(listPlace)!, index));
        }
    }

    /// <summary>Copies an object's entry next to it under a new name; returns the copy's place.</summary>
    public string Duplicate(SceneObject o, string newName)
    {
        if (origins.Of(o) is not { IsOverride: false } own)
            throw new EditRefusedException($"\"{o.Name}\" comes from its parent's template and has no entry of its own to copy; duplicate the parent, or add a new object.");
        var (listPlace, index) = Split(own.Place);
        var copy = document.Find(own.Place)!.Slice(document.Text);
        Set(TextSplice.InsertItem(document.Text, (TextArray)document.Find(listPlace)!, index + 1, copy));
        var place = $"{listPlace}[{index + 1}]";
        SetKey(place, "name", JsonForm.String(newName));
        return place;
    }

    /// <summary>Adds an entry at the end of the scene's objects; returns its place.</summary>
    public string AddRoot(string entry)
    {
        if (document.Root is not TextObject root || root["objects"] is not TextArray objects)
            throw new EditRefusedException($"{document.Path} has no \"objects\" list to add to.");
        Set(TextSplice.InsertItem(document.Text, objects, objects.Count, entry));
        return $"objects[{objects.Count}]";
    }

    private TextObject Object(string place) =>
        document.FindObject(place) ?? throw new EditRefusedException($"{document.Path} has no object at {place}: the file changed under the editor; reload it.");

    private void Set(string text) => document.SetText(text);

    internal static (string List, int Index) Split(string place)
    {
        var open = place.LastIndexOf('[');
        return (place[..open], int.Parse(place.AsSpan(open + 1, place.Length - open - 2), System.Globalization.CultureInfo.InvariantCulture));
    }

    // Orders places by their indices along the way, so removing from the last keeps the earlier ones valid.
    internal static int ComparePlaces(string a, string b)
    {
        var ia = Indices(a);
        var ib = Indices(b);
        for (var i = 0; i < Math.Min(ia.Count, ib.Count); i++)
            if (ia[i] != ib[i]) return ia[i].CompareTo(ib[i]);
        return ia.Count.CompareTo(ib.Count);
    }

    private static List<int> Indices(string place)
    {
        var list = new List<int>();
        for (var i = place.IndexOf('['); i >= 0; i = place.IndexOf('[', i + 1))
            list.Add(int.Parse(place.AsSpan(i + 1, place.IndexOf(']', i) - i - 1), System.Globalization.CultureInfo.InvariantCulture));
        return list;
    }
}
