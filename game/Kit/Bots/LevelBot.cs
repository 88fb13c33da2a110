using Tovrel.Platform;
using Tovrel.Platform.Input;

namespace Tovrel.Kit.Bots;

/// <summary>
/// A scripted player that plays whatever level is open with the player written for its mechanic:
/// each mechanic registers, under a bot name such as "win", a test that recognises its levels and a
/// way to make its player. Every time another scene becomes active the bot looks again and starts a
/// fresh player for it; a level that no mechanic claims gets the fallback (a placeholder level's own
/// player, for instance).
/// </summary>
public sealed class LevelBot : ScriptedPlayer
{
    private static readonly List<Entry> Entries = new();
    private static readonly object Gate = new();

    private readonly string _name;
    private Scene? _scene;
    private ScriptedPlayer? _current;

    public LevelBot(string name) => _name = name;

    public override string Name => _name;

    /// <summary>The player now at work, once a level has been recognised.</summary>
    public ScriptedPlayer? Current => _current;

    /// <summary>Makes <paramref name="create"/> the "<paramref name="bot"/>" player of every level that <paramref name="plays"/> recognises.</summary>
    public static void Register(string bot, Func<Engine, bool> plays, Func<ScriptedPlayer> create)
    {
        lock (Gate) Entries.Add(new Entry(bot, plays, create));
    }

    /// <summary>Registers "<paramref name="bot"/>" as a dispatching scripted player, with <paramref name="fallback"/> for unclaimed levels.</summary>
    public static void RegisterDispatcher(string bot, Func<ScriptedPlayer>? fallback = null)
    {
        lock (Gate) Fallbacks[bot] = fallback;
        ScriptedPlayer.Register(bot, () => new LevelBot(bot));
    }

    /// <summary>True when a mechanic registered its own "<paramref name="bot"/>" player for the level open in <paramref name="engine"/> (the fallback does not count).</summary>
    public static bool HasOwnPlayer(string bot, Engine engine)
    {
        lock (Gate) return Entries.Any(e => e.Bot == bot && e.Plays(engine));
    }

    private static readonly Dictionary<string, Func<ScriptedPlayer>?> Fallbacks = new(StringComparer.Ordinal);

    public override void BeforeFrame(Engine engine, InputSystem input)
    {
        var active = engine.Scenes.ActiveScene;
        if (!ReferenceEquals(active, _scene))
        {
            _scene = active;
            _current = Choose(engine);
        }
        _current?.BeforeFrame(engine, input);
    }

    private ScriptedPlayer? Choose(Engine engine)
    {
        lock (Gate)
        {
            foreach (var e in Entries)
                if (e.Bot == _name && e.Plays(engine)) return e.Create();
            return Fallbacks.TryGetValue(_name, out var f) && f is not null ? f() : null;
        }
    }

    private sealed record Entry(string Bot, Func<Engine, bool> Plays, Func<ScriptedPlayer> Create);
}
