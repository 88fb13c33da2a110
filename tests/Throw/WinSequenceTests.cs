/*
 * Checks win and end-of-level components in small scenes built by hand in a FlowScene, with no
 * level file. Objects are set up first, then the engine runs for a stretch of game time, and the
 * tests look at raised events, positions and which objects are still alive. The results depend on
 * the timing and the geometry chosen here, so a changed delay, size or position can turn a check
 * meaningless without making it fail.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;
using Tovrel.Tests.Framework;

namespace Tovrel.Tests.Throw;

public sealed class WinSequenceTests
{
    [Fact]
    public void The_win_sequence_bounces_then_lands_exactly_on_its_target_and_a_second_start_only_raises_its_hooks()
    {
        using var flow = new FlowScene();
        var target = new SceneObject("Spot");
        target.Transform.SetPositionAndRotation(new Vector3(3, 2, 9), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f));
        var gem = new SceneObject("Gem");
        var sequence = gem.AddComponent<WinGetSequence>();
        sequence.target = target.Transform;
        var events = new List<string>();
        sequence.onBounce.AddListener(() => events.Add($"bounce {flow.Engine.Time.Time:0.0}"));
        sequence.onLerped.AddListener(() => events.Add("landed"));
        flow.Engine.Step(1 / 60f);

        sequence.StartTimer();
        // Nothing may happen in the first 0.9 seconds; both events must then fall between 0.9 and
        // 2.2 seconds after the start.
        flow.Engine.RunFor(0.9f);
        Assert.Empty(events);
        Assert.Equal(Vector3.Zero, gem.Transform.Position);
        flow.Engine.RunFor(1.3f);
        Assert.Equal(2, events.Count);
        Assert.Equal("landed", events[1]);
        Assert.True(Vector3.Distance(target.Transform.Position, gem.Transform.Position) < 1e-4f);

        sequence.StartTimer();
        flow.Engine.RunFor(1.1f);
        // The first run left 2 events, so 4 means both hooks were raised again, this time within
        // 1.1 seconds.
        Assert.Equal(4, events.Count);
    }

    [Fact]
    public void The_kill_zone_destroys_each_collider_that_falls_in_and_the_finish_clears_obstacles_from_itself()
    {
        using var flow = new FlowScene();
        var zone = new SceneObject("Drop");
        zone.Transform.Position = new Vector3(0, -5, 0);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Centred at Y -5 and 2 high, the zone spans Y -6 to -4; 50 units across, it lies under
        // both the faller at X 0 and the cart at X 6.
        box.Size = new Vector3(50, 2, 50);
        zone.AddComponent<KillZone>();
        var faller = new SceneObject("Faller");
        faller.AddComponent<RigidBody>();
        faller.AddComponent<SphereCollider>();
        // A body of two colliders: the one hung below goes first, the body and its other piece stay above a moment longer.
        var cart = new SceneObject("Cart");
        cart.Transform.Position = new Vector3(6, 0, 0);
        cart.AddComponent<RigidBody>();
        cart.AddComponent<SphereCollider>();
        var hook = new SceneObject("Hook", cart.Transform);
        // The hook has no body of its own and hangs 2.5 below the cart, so it reaches the zone
        // first.
        hook.Transform.LocalPosition = new Vector3(0, -2.5f, 0);
        hook.AddComponent<SphereCollider>().Radius = 0.3f;

        var inside = new SceneObject("Crate") { Tag = "Obstacle" };
        inside.Transform.Position = new Vector3(0, 0.5f, 20);
        inside.AddComponent<BoxCollider>().IsTrigger = true;
        var outside = new SceneObject("Crate2") { Tag = "Obstacle" };
        outside.Transform.Position = new Vector3(0, 0.5f, 30);
        outside.AddComponent<BoxCollider>().IsTrigger = true;
        var finish = new SceneObject("Finish");
        finish.Transform.Position = new Vector3(0, 0, 20);
        var area = finish.AddComponent<BoxCollider>();
        area.IsTrigger = true;
        // With its centre and position the area covers X -4 to 4, Y 0 to 3 and Z 19 to 21: the
        // crate at Z 20 is in it, the one at Z 30 is not.
        area.Size = new Vector3(8, 3, 2);
        area.Center = new Vector3(0, 1.5f, 0);
        finish.AddComponent<Finish>();

        Assert.True(flow.Engine.RunUntil(() => !hook.IsAlive, 3f));
        // Shows that the zone destroys the object of the collider that entered, not the body it
        // belongs to.
        Assert.True(cart.IsAlive);
        Assert.True(flow.Engine.RunUntil(() => !faller.IsAlive, 3f));
        Assert.False(inside.IsAlive);
        Assert.True(outside.IsAlive);
        Assert.True(flow.Engine.RunUntil(() => !cart.IsAlive, 3f));
    }
}
