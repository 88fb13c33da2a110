using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;

namespace Tovrel.Tests.Battle;

public class TrajectoryTests
{
    private static TrajectoryController Arc(BattleRig rig, Vector3 velocity, float gravity = 9.81f, float yLimit = -1f)
    {
        var o = new SceneObject("Arc");
        var arc = o.AddComponent<TrajectoryController>();
        arc.line = o.AddComponent<LineRenderer>();
        arc.crosshair = new SceneObject("Crosshair");
        rig.Step();
        arc.render = true;
        arc.gravity = gravity;
        arc.yLimit = yLimit;
        arc.velocity = velocity;
        return arc;
    }

    [Theory]
    // Fall time to the limit: √(2/9.81) for a drop of one unit from rest.
    [InlineData(0f, 0f, 9.81f, -1f, 0.4515236f)]
    [InlineData(0f, 5f, 9.81f, -1f, 1.1906f)]
    // No gravity never comes down: the flight is capped rather than infinite.
    [InlineData(0f, 1f, 0f, -1f, TrajectoryController.LongestFlight)]
    // Below the limit and never rising to it: the arc ends where it starts instead of taking a root of a negative.
    [InlineData(-3f, 1f, 9.81f, -1f, 0f)]
    public void The_fall_time_is_when_the_arc_reaches_its_limit(float height, float up, float gravity, float yLimit, float expected)
    {
        using var rig = new BattleRig();
        var arc = Arc(rig, new Vector3(1, up, 0), gravity, yLimit);
        var t = arc.MaxTimeY(new Vector3(0, height, 0));
        Assert.True(float.IsFinite(t));
        Assert.Equal(expected, t, 3);
    }

    [Fact]
    public void The_arc_ends_on_the_ground_it_meets_with_the_crosshair_there_facing_out()
    {
        using var rig = new BattleRig();
        var arc = Arc(rig, new Vector3(0, 5, 6));
        arc.linecastLayer = Layers.Mask("Ground");
        rig.Step();
        var origin = new Vector3(0, 1, -10);
        arc.Draw(origin);
        Assert.True(arc.HitSomething);
        // Up 5, g 9.81, from a height of 1: about 1.19 s in the air, so about 7.1 units ahead.
        Assert.InRange(arc.HitPoint.Z - origin.Z, 6.6f, 7.6f);
        Assert.Equal(0f, arc.HitPoint.Y, 2);
        Assert.Equal(arc.HitPoint, arc.crosshair!.Transform.Position);
        Assert.True(Vector3.Dot(arc.crosshair.Transform.Forward, Vector3.UnitY) > 0.99f);
        var line = arc.line!;
        Assert.Equal(17, line.PositionCount);
        Assert.Equal(origin, line.GetPosition(0));
        Assert.True(Vector3.Distance(arc.HitPoint, line.GetPosition(16)) < 0.05f);
    }

    [Fact]
    public void An_arc_that_meets_nothing_ends_at_its_limit_and_is_never_a_number_short()
    {
        using var rig = new BattleRig();
        var arc = Arc(rig, Vector3.Zero);
        arc.linecastLayer = 0;
        arc.Draw(new Vector3(0, 0, 0));
        Assert.False(arc.HitSomething);
        Assert.Equal(-1f, arc.HitPoint.Y, 3);
        // The floor on the horizontal components is kept in the stored velocity.
        Assert.Equal(0.0001f, arc.velocity.X);
        Assert.Equal(0.0001f, arc.velocity.Z);
        for (var k = 0; k < arc.line!.PositionCount; k++)
        {
            var p = arc.line.GetPosition(k);
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
        }
    }
}
