using System.Numerics;
using Raylib_cs;
using Tovrel.Desktop.Window;
using Tovrel.Platform;
using Tovrel.Platform.Input;

namespace Tovrel.Tests.Desktop;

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

        public float WheelMove { get; set; }

        public int TouchCount => 0;

        public int TouchId(int index) => 0;

        public Vector2 TouchPosition(int index) => Vector2.Zero;

        public bool PadAvailable { get; set; }

        public HashSet<GamepadButton> PadButtons { get; } = new();

        public Dictionary<GamepadAxis, float> PadAxes { get; } = new();

        public bool PadButtonDown(GamepadButton button) => PadButtons.Contains(button);

        public float PadAxis(GamepadAxis axis) => PadAxes.GetValueOrDefault(axis);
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

    [Fact]
    public void A_pad_stands_in_for_keys_and_its_sticks_reach_the_input_past_the_dead_zone()
    {
        using var engine = new Engine(new EngineOptions { Clock = new FixedFrameClock(1f / 60f) });
        var input = engine.Input();
        var window = new PolledWindow { PadAvailable = true };
        var bridge = new InputBridge(window);
        window.PadButtons.Add(GamepadButton.RightFaceDown);
        // A worn stick at rest leans a little: that is no move.
        window.PadAxes[GamepadAxis.LeftX] = 0.1f;
        window.PadAxes[GamepadAxis.LeftY] = 0.1f;
        bridge.Sample();
        bridge.Feed(input, new Vector2(1280, 720));
        Assert.True(input.IsKeyFed(Key.Enter), "the pad's A is Enter");
        Assert.Equal(Vector2.Zero, input.FedSticks.Move);

        // Pushed up, the left stick reads up (the library counts down as positive); the right one aims.
        window.PadAxes[GamepadAxis.LeftY] = -0.9f;
        window.PadAxes[GamepadAxis.RightX] = 0.8f;
        bridge.Sample();
        bridge.Feed(input, new Vector2(1280, 720));
        var (move, look) = input.FedSticks;
        Assert.True(move.Y > 0.8f, $"the left stick pushed up reads {move}");
        Assert.True(look.X > 0.7f && look.Y == 0f, $"the right stick pushed right reads {look}");

        window.PadAvailable = false;
        bridge.Sample();
        bridge.Feed(input, new Vector2(1280, 720));
        Assert.False(input.IsKeyFed(Key.Enter));
        Assert.Equal((Vector2.Zero, Vector2.Zero), input.FedSticks);
    }
}
