/*
 * Lets the scripted novice play the first battle and judges it by its pointer strokes instead of
 * its inner state. Watch drives the engine frame by frame, pairs each press with its release and
 * records where the die and the enemies stood on screen at the press. The tests then check those
 * strokes: that throws start on the die and head for the enemy, and that the die is left alone
 * while coins are short. Watch can also run a callback before each frame, which the second test
 * uses to control the player's coins.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Tests.Boot;

namespace Tovrel.Tests.Battle;

/// <summary>The battle's first-time player on the shipped first level, watched through what it does with the pointer.</summary>
public sealed class BattleNoviceTests : IDisposable
{
    private readonly ShippedLevels _levels = new("battle-novice");

    public void Dispose() => _levels.Dispose();

    /// <summary>
    /// One press with its release. Die and Enemies are screen positions at the press, and Threw
    /// tells whether the die became active in the frame of the release.
    /// </summary>
    private sealed record Stroke(float Time, Vector2 Press, Vector2 Release, Vector2 Die, Vector2 Enemies, bool Threw);

    // Plays the novice for up to `seconds`, noting every press and release of the pointer with what the screen showed at the press.
    private static (Outcome Outcome, List<Stroke> Strokes) Watch(Engine engine, float seconds, Action<float>? meanwhile = null)
    {
        var novice = ScriptedPlayer.Create(NoviceLimits.BotName)!;
        var input = engine.Input();
        var view = new ScreenView(engine);
        var die = engine.FindObject("PlayerDie")!.GetComponent<Dice>()!;
        var red = engine.FindObject("EnemyArmy")!.GetComponent<Army>()!;
        var strokes = new List<Stroke>();
        (float Time, Vector2 At, Vector2 Die, Vector2 Enemies)? press = null;
        var outcome = Outcome.None;
        // Ends at the first outcome or when the time is up; a drag still held at that moment is
        // not recorded.
        for (var t = 0f; t < seconds && outcome == Outcome.None; t += ShippedLevels.Dt)
        {
            // Runs before the novice looks at the game, so a change made here already counts in
            // the same frame.
            meanwhile?.Invoke(t);
            novice.BeforeFrame(engine, input);
            // Has to be read before the step: only a change from inactive to active marks the
            // release as a throw, not a die that was already rolling.
            var wasActive = die.Active;
            engine.Step(ShippedLevels.Dt);
            if (input.PointerPressedThisFrame)
            {
                view.TryWorldToScreen(die.Transform.Position, out var d);
                var sum = Vector2.Zero;
                foreach (var u in red.units)
                    if (view.TryWorldToScreen(u.Transform.Position, out var p)) sum += p;
                // With no enemies left the die's own position is used, which avoids dividing by
                // zero.
                press = (t, input.PointerPosition, d, red.units.Count > 0 ? sum / red.units.Count : d);
            }
            if (input.PointerReleasedThisFrame && press is { } p0)
            {
                strokes.Add(new Stroke(p0.Time, p0.At, input.PointerPosition, p0.Die, p0.Enemies, !wasActive && die.Active));
                press = null;
            }
            outcome = GameBootstrap.OutcomeReader(engine);
        }
        return (outcome, strokes);
    }

    [Fact]
    public void The_novice_wins_the_first_battle_by_dragging_from_its_die_toward_the_enemy()
    {
        using var engine = _levels.Open(ShippedLevels.LevelOf("Battle1"));
        var (outcome, strokes) = Watch(engine, 120f);
        Assert.Equal(Outcome.Win, outcome);
        var throws = strokes.Where(s => s.Threw).ToList();
        Assert.True(throws.Count >= 2, $"{throws.Count} throws");
        // 57.6 pixels, the largest distance from the die's centre at which a press counts as being
        // on it.
        var reach = 0.08f * 720f;
        foreach (var s in throws)
        {
            Assert.True(Vector2.Distance(s.Press, s.Die) <= reach, $"a throw began at {s.Press}, away from the die at {s.Die}");
            var drag = Vector2.Normalize(s.Release - s.Press);
            var toward = Vector2.Normalize(s.Enemies - s.Die);
            // Both vectors have length one, so 0.8 allows the drag to stray about 37 degrees from
            // the line to the enemies.
            Assert.True(Vector2.Dot(drag, toward) > 0.8f, $"a drag from {s.Press} to {s.Release} went away from the enemy at {s.Enemies}");
        }
    }

    [Fact]
    public void The_novice_puts_no_finger_on_its_die_while_the_counter_shows_less_than_a_throw_costs()
    {
        using var engine = _levels.Open(ShippedLevels.LevelOf("Battle1"));
        var coins = engine.Assets.Get<FloatVariable>("vars/battle/PlayerCoins")!;
        const float poorUntil = 8f;
        var paid = false;
        var (_, strokes) = Watch(engine, 16f, t =>
        {
            // For the first 8 seconds the coins are set back to 5 in every frame, so no income can
            // add up to a throw. The first frame after that sets 30 once; paid then stays true,
            // and the novice's spending is no longer overwritten.
            if (t < poorUntil) coins.Value = 5f;
            else if (!paid) coins.Value = 30f;
            paid |= t >= poorUntil;
        });
        var reach = 0.08f * 720f;
        Assert.DoesNotContain(strokes, s => s.Time < poorUntil && Vector2.Distance(s.Press, s.Die) <= reach);
        Assert.Contains(strokes, s => s.Time >= poorUntil && s.Threw);
    }
}
