namespace Tovrel.Platform.Content.Editing;

/// <summary>
/// The order level files give keys in, so that a key the editor adds lands where a person would
/// have written it: an object's name first, then what it is made from, its transform, its
/// components and its children; a component's type first, then its fields as the code declares them.
/// </summary>
public static class EntryOrder
{
    private static readonly string[] ObjectKeys =
        ["name", "add", "remove", "tag", "layer", "active", "template", "builder", "builderArgs", "position", "rotation", "scale", "components", "children"];

    public static int ObjectRank(string key) => Array.IndexOf(ObjectKeys, key);

    /// <summary>Ranks a component entry's keys: type, add, remove, enabled, then the fields of <paramref name="type"/> in declared order.</summary>
    public static Func<string, int> ComponentRank(Type type)
    {
        var fields = ComponentCatalogue.FieldNames(type).ToList();
        return key => key switch
        {
            "type" => 0,
            "add" => 1,
            "remove" => 2,
            "enabled" => 3,
            _ => fields.IndexOf(key) is var i and >= 0 ? 10 + i : -1,
        };
    }
}
