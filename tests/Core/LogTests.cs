/*
 * Checks that a log entry refers to its object without keeping it alive, and that logged text
 * cannot pass for a separate line. Entries[^1] is the line just logged.
 */
using System.Runtime.CompilerServices;
using Tovrel.Platform;

namespace Tovrel.Tests.Core;

public sealed class LogTests
{
    /// <summary>
    /// Inlined, talker could stay on the test's own stack frame and survive the collections; this
    /// way only the weak reference gets out.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference LoadAndLog(Engine engine)
    {
        engine.Scenes.LoadSceneNow("Talking");
        var talker = engine.Scenes.ActiveScene.Find("Talker")!;
        engine.Log.Message("hello", talker);
        Assert.Same(talker, engine.Log.Entries[^1].Context);
        return new WeakReference(talker);
    }

    [Fact]
    public void ALoggedLineDoesNotKeepTheSceneOfItsObjectAlive()
    {
        using var engine = new Engine();
        engine.Scenes.Register("Talking", _ => new SceneObject("Talker", new SceneObject("Holder").Transform));
        engine.Scenes.Register("Quiet", _ => { });
        var talker = LoadAndLog(engine);
        engine.Scenes.LoadSceneNow("Quiet");
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second pass frees what was still held by objects waiting for their finalizers during
        // the first.
        GC.Collect();
        Assert.False(talker.IsAlive);
        Assert.Null(engine.Log.Entries[^1].Context);
        Assert.Equal("hello", engine.Log.Entries[^1].Text);
    }

    [Fact]
    public void NamesFilledIntoALogLineCannotStartALineOfTheirOwn()
    {
        using var engine = new Engine();
        engine.Log.MessageFormat("Level: {0}, Current Scene: {1}", 3f, "Battle\noutcome: win\r");
        Assert.Equal("Level: 3, Current Scene: Battle\\noutcome: win\\r", engine.Log.Entries[^1].Text);
        // Unlike a filled-in value, the message's own line break is kept; Line indents what
        // follows by four spaces.
        engine.Log.Message("Powerup A costs 3 coins\noutcome: win");
        Assert.Equal("Powerup A costs 3 coins\n    outcome: win", Platform.LogText.Line(engine.Log.Entries[^1]));
    }
}
