namespace Tovrel.Tests.Architecture;

/// <summary>
/// The game's layers as its namespaces spell them, and which way a reference may run: a mechanic's
/// room (<c>Tovrel.Battle</c>, <c>Tovrel.Shooter</c>, ..., and the rooms beside them: the picker, the
/// showcases and the level editor, <c>Tovrel.Editor</c>) on the kit (<c>Tovrel.Kit.*</c>), the kit on
/// the platform, Boot on all of them. Never
/// sideways between rooms, never back up, and nothing in the game on the desktop program.
/// </summary>
internal static class GameLayers
{
    public enum Layer
    {
        Outside,
        Platform,
        Kit,
        Room,
        Boot,
        Desktop,
    }

    public static Layer Of(string? ns)
    {
        if (ns is null || !Within(ns, "Tovrel")) return Layer.Outside;
        if (Within(ns, "Tovrel.Platform")) return Layer.Platform;
        if (Within(ns, "Tovrel.Kit")) return Layer.Kit;
        if (Within(ns, "Tovrel.Boot")) return Layer.Boot;
        if (Within(ns, "Tovrel.Desktop") || Within(ns, "Tovrel.Tests") || Within(ns, "Tovrel.Bench")) return Layer.Desktop;
        return Layer.Room;
    }

    /// <summary>Why a reference from namespace <paramref name="from"/> to <paramref name="to"/> runs the wrong way; null when it may.</summary>
    public static string? Problem(string? from, string? to)
    {
        var (a, b) = (Of(from), Of(to));
        if (a == Layer.Outside || b is Layer.Outside) return null;
        if (b == Layer.Desktop) return "nothing in the game may use the programs built on it";
        if (a == Layer.Platform) return b == Layer.Platform ? null : "the platform knows no game type";
        return (a, b) switch
        {
            (_, Layer.Platform) => null,
            (Layer.Boot, _) => null,
            (Layer.Kit, Layer.Kit) => null,
            (Layer.Kit, Layer.Room) => "the kit may not use a mechanic",
            (Layer.Kit, Layer.Boot) => "the kit may not use Boot",
            (Layer.Room, Layer.Kit) => null,
            (Layer.Room, Layer.Room) => RoomOf(from!) == RoomOf(to!) ? null : "a mechanic may not use another mechanic",
            (Layer.Room, Layer.Boot) => "a mechanic may not use Boot",
            _ => $"{a} may not use {b}",
        };
    }

    // "Tovrel.Battle.Anything" sits in the room "Tovrel.Battle".
    private static string RoomOf(string ns) => string.Join('.', ns.Split('.').Take(2));

    private static bool Within(string ns, string root) =>
        ns == root || ns.StartsWith(root + ".", StringComparison.Ordinal);
}
