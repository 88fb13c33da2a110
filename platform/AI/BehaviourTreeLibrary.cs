using System.Runtime.CompilerServices;

namespace Tovrel.Platform.AI;

/// <summary>
/// Lets an engine's assets include the tree files of a content folder: the asset "ai/NAME" is the
/// file ai/NAME.json under the content root. Other names go on to the sources already installed.
/// </summary>
public static class BehaviourTreeLibrary
{
    public const string Prefix = "ai/";

    // Trees whose file was there but refused, per engine: a builder that asks for one must not say it is missing.
    private static readonly ConditionalWeakTable<Engine, Dictionary<string, string>> Refused = new();

    public static void Attach(Engine engine, string contentRoot)
    {
        var others = engine.Assets.AssetSource;
        engine.Assets.AssetSource = name => name.StartsWith(Prefix, StringComparison.Ordinal) ? Load(engine, contentRoot, name) : others?.Invoke(name);
    }

    /// <summary>Why the tree <paramref name="name"/> ("ai/NAME") could not be had, as a phrase: its file has errors, or there is no such file.</summary>
    public static string WhyMissing(Engine engine, string name) =>
        Refused.TryGetValue(engine, out var refused) && refused.TryGetValue(name, out var why) ? why : $"there is no tree file {name}.json";

    private static DataAsset? Load(Engine engine, string contentRoot, string name)
    {
        var path = Path.Combine(contentRoot, name + ".json");
        if (!File.Exists(path)) return null;
        var errors = new List<string>();
        var tree = BehaviourTreeReader.ReadFile(path, name, errors);
        foreach (var e in errors) engine.Log.Error(e);
        if (tree is null) Refused.GetOrCreateValue(engine)[name] = $"the tree file {name}.json has errors (reported above)";
        return tree;
    }
}
