namespace Tovrel.Platform.AI;

/// <summary>
/// Lets an engine's assets include the tree files of a content folder: the asset "ai/NAME" is the
/// file ai/NAME.json under the content root. Other names go on to the sources already installed.
/// </summary>
public static class BehaviourTreeLibrary
{
    public const string Prefix = "ai/";

    public static void Attach(Engine engine, string contentRoot)
    {
        var others = engine.Assets.AssetSource;
        engine.Assets.AssetSource = name => name.StartsWith(Prefix, StringComparison.Ordinal) ? Load(engine, contentRoot, name) : others?.Invoke(name);
    }

    private static DataAsset? Load(Engine engine, string contentRoot, string name)
    {
        var path = Path.Combine(contentRoot, name + ".json");
        if (!File.Exists(path)) return null;
        var errors = new List<string>();
        var tree = BehaviourTreeReader.ReadFile(path, name, errors);
        foreach (var e in errors) engine.Log.Error(e);
        return tree;
    }
}
