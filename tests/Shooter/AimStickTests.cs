/*
 * Feeds look-stick values into a bare engine and checks that AimDrag sends one drag move in a
 * frame with the stick pushed and none once it is centred.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;

namespace Tovrel.Tests.Shooter;

/// <summary>The gunner's aim from a pad: the look stick aims while it is pushed, as a drag would.</summary>
public sealed class AimStickTests
{
    [Fact]
    public void The_look_stick_aims_at_its_speed_while_pushed_and_stops_aiming_when_let_go()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var aim = new SceneObject("Gunner").AddComponent<AimDrag>();
        aim.onlyInPlay = false;
        var moves = new List<Vector2>();
        aim.onDrag.AddListener(moves.Add);
        engine.Step(1 / 60f);

        engine.Input().FeedSticks(Vector2.Zero, new Vector2(0.5f, -0.25f));
        engine.Step(1 / 60f);
        Assert.True(aim.aiming.Value);
        var move = Assert.Single(moves);
        // The move is scaled by the frame's time, so the aim turns equally fast at any frame rate.
        Assert.Equal(new Vector2(0.5f, -0.25f) * (aim.stickSpeed * engine.Time.DeltaTime), move);

        engine.Input().FeedSticks(Vector2.Zero, Vector2.Zero);
        engine.Step(1 / 60f);
        Assert.False(aim.aiming.Value);
        // The count is still one: letting go must not send even a zero move.
        Assert.Single(moves);
    }
}
