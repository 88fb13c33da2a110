using System.Numerics;
using Raylib_cs;
using Tovrel.Desktop.Window;
using Tovrel.Platform;
using Tovrel.Platform.Input;

namespace Tovrel.Tests.DesktopWindow;

public sealed class InputBridgeTests
{
    /// <summary>The window library as one poll leaves it: presses heard during the poll, and where the button ended up.</summary>
    private sealed class PolledWindow : IWindowInput
    {
        public bool ButtonDown { get; set; }

        public int Presses { get; set; }

        public int TakeButtonPresses()
        {
            var n = Presses;
            Presses = 0;
            return n;
        }

        public Vector2 PointerPosition { get; set; } = new(640, 360);

        public int NextKeyPressed() => 0;

        public bool KeyDown(KeyboardKey key) => false;

        public int TouchCount => 0;

        public int TouchId(int index) => 0;

        public Vector2 TouchPosition(int index) => Vector2.Zero;
    }

    // What the engine's input saw over the frames, one letter a frame: P pressed, h held, R released, . up.
    private static string Frames(Action<PolledWindow, int> beforePollOfFrame, int frames)
    {
        using var engine = new Engine(new EngineOptions { Clock = new FixedFrameClock(1f / 60f) });
        var input = engine.Input();
        var window = new PolledWindow();
        var bridge = new InputBridge(window);
        var seen = "";
        for (var f = 0; f < frames; f++)
        {
            // The host polls while a frame waits, then samples after the poll, then feeds.
            beforePollOfFrame(window, f);
            bridge.Sample();
            bridge.Feed(input, new Vector2(1280, 720));
            engine.RunFrame();
            seen += input.PointerPressedThisFrame ? "P" : input.PointerReleasedThisFrame ? "R" : input.PointerHeld ? "h" : ".";
        }
        return seen;
    }

    [Theory]
    // A click pressed and released inside one poll: the button is up again when it is read.
    [InlineData("one quick click", "..c...", "..PR..")]
    // Three of them, a poll apart: each is a tap of its own.
    [InlineData("three quick clicks", ".c.c.c..", ".PRPRPR.")]
    // A press held over several polls, as a finger would.
    [InlineData("a held press", ".ddd...", ".PhhR..")]
    [InlineData("nothing", "....", "....")]
    public void A_press_seen_by_any_poll_reaches_the_game_as_a_tap(string what, string polls, string expected)
    {
        var seen = Frames((window, f) =>
        {
            window.Presses = polls[f] == 'c' || (polls[f] == 'd' && (f == 0 || polls[f - 1] != 'd')) ? 1 : 0;
            window.ButtonDown = polls[f] == 'd';
        }, polls.Length);

        Assert.True(expected == seen, $"{what}: expected {expected}, saw {seen}");
    }
}
