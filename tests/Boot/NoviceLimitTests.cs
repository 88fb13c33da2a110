using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;

namespace Tovrel.Tests.Boot;

/// <summary>
/// The novice's human limits: it decides on what it saw a reaction time ago, and its hand never starts
/// more presses in a second than a person can, however many it is asked for.
/// </summary>
public sealed class NoviceLimitTests
{
    [Theory]
    // Presses asked for at these times (seconds): which go through with 3 a second allowed.
    [InlineData(new[] { 0f, 0.1f, 0.2f, 0.3f, 0.9f, 1.0f, 1.05f }, new[] { true, true, true, false, false, true, false })]
    [InlineData(new[] { 0f, 0.5f, 0.99f, 0.999f, 1.0f, 1.2f }, new[] { true, true, true, false, true, false })]
    public void The_limiter_lets_at_most_three_presses_into_any_second(float[] times, bool[] allowed)
    {
        var limiter = new PressLimiter(3);
        Assert.Equal(allowed, times.Select(limiter.TryPress).ToArray());
    }

    [Fact]
    public void A_hand_asked_for_many_quick_taps_starts_no_more_than_three_in_any_second()
    {
        using var engine = new Engine();
        var input = engine.Input();
        var hand = new ScriptedHand { Limiter = new PressLimiter(3) };
        for (var i = 0; i < 12; i++) hand.Tap(new Vector2(100 + i, 100), holdFrames: 1);
        var presses = new List<float>();
        var wasDown = false;
        for (var frame = 0; frame < 360 && !hand.IsIdle; frame++)
        {
            hand.Feed(engine, input);
            var down = input.FedPointer.Down;
            if (down && !wasDown) presses.Add(frame / 60f);
            wasDown = down;
            engine.Step(1f / 60f);
        }
        Assert.Equal(12, presses.Count);
        for (var i = 3; i < presses.Count; i++) Assert.True(presses[i] - presses[i - 3] >= 1f - 1e-3f, $"presses {i - 3} to {i} fall within {presses[i] - presses[i - 3]:0.000} s");
    }

    [Fact]
    public void A_decision_rests_on_the_sight_of_a_reaction_time_ago()
    {
        using var engine = new Engine();
        var input = engine.Input();
        var player = new ClockWatcher();
        for (var frame = 0; frame < 120; frame++)
        {
            player.BeforeFrame(engine, input);
            engine.Step(1f / 60f);
        }
        Assert.NotEmpty(player.Decisions);
        // Nothing is decided before the first sight is a reaction time old.
        Assert.True(player.Decisions[0].At >= 0.45f - 1e-4f);
        foreach (var (at, seen) in player.Decisions) Assert.InRange(at - seen, 0.45f - 1e-4f, 0.45f + 1f / 60f);
    }

    /// <summary>Sees only the clock, and decides every frame its hand is free.</summary>
    private sealed class ClockWatcher : NovicePlayer<float>
    {
        public List<(float At, float Seen)> Decisions { get; } = new();

        protected override bool StepStart(Engine engine, InputSystem input, ScreenView screen) => true;

        protected override float Look(Engine engine, ScreenView screen) => Clock;

        protected override void Plan(Engine engine, ScreenView screen, float seen) => Decisions.Add((Clock, seen));
    }
}
