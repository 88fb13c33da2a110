using Tovrel.Platform;
using Tovrel.Platform.Input;

namespace Tovrel.Kit.Bots;

/// <summary>
/// A scripted player: before every frame it may press, drag and release the pointer or keys
/// through the input layer, exactly as a person at the screen would. It sees the game only the way
/// a player can (what is on screen, where things are), never by calling game rules.
/// </summary>
public abstract class ScriptedPlayer
{
    private static readonly Dictionary<string, Func<ScriptedPlayer>> Known = new(StringComparer.Ordinal);

    public abstract string Name { get; }

    /// <summary>True for a player that never stops by itself: runners keep going past an outcome.</summary>
    public virtual bool KeepsPlaying => false;

    /// <summary>Called before each frame with the input to feed.</summary>
    public abstract void BeforeFrame(Engine engine, InputSystem input);

    public static void Register(string name, Func<ScriptedPlayer> create) => Known[name] = create;

    public static ScriptedPlayer? Create(string name) => Known.TryGetValue(name, out var f) ? f() : null;

    public static IEnumerable<string> Names => Known.Keys.OrderBy(k => k, StringComparer.Ordinal);
}
