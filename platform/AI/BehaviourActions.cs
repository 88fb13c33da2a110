namespace Tovrel.Platform.AI;

/// <summary>
/// The game actions trees may name, registered by the game once per process. A factory reads
/// its arguments from the node (and throws <see cref="Content.ContentException"/> with a short
/// sentence on a bad one, which the tree loader places in the file).
/// </summary>
public static class BehaviourActions
{
    private static readonly Dictionary<string, Func<Content.BuilderArgs, BehaviourAction>> Factories = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    public static void Register(string name, Func<Content.BuilderArgs, BehaviourAction> factory)
    {
        lock (Gate) Factories[name] = factory;
    }

    public static bool Exists(string name)
    {
        lock (Gate) return Factories.ContainsKey(name);
    }

    public static IReadOnlyCollection<string> Names
    {
        get
        {
            lock (Gate) return Factories.Keys.Order(StringComparer.Ordinal).ToArray();
        }
    }

    internal static BehaviourAction Create(string name, Content.BuilderArgs args)
    {
        Func<Content.BuilderArgs, BehaviourAction>? f;
        lock (Gate) Factories.TryGetValue(name, out f);
        return f is null ? throw new Content.ContentException($"unknown action \"{name}\"") : f(args);
    }
}
