/*
 * Checks what happens to a payload after it is let go: targets that catch or merely notice it,
 * decisions that read it for a state machine, and a body that is dragged by the pointer. Small
 * helpers build payloads and trigger zones, and a nested class joins a state machine with the
 * registry that names its payload and target. The tests set velocities or positions directly and
 * step the physics, since triggers only notice a body once the simulation has run.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Tests.Battle;

public class PayloadTests
{
    /// <summary>
    /// The tag is what makes a target count this body. The cube is 0.6 across, so it rests with its
    /// centre at 0.3.
    /// </summary>
    private static RigidBody Payload(Vector3 at)
    {
        var o = new SceneObject("Payload") { Tag = "Payload" };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.6f);
        return o.AddComponent<RigidBody>();
    }

    /// <summary>
    /// The zone is a trigger, so bodies pass through it. Centred at x = 0 it reaches from -1.5 to
    /// 1.5.
    /// </summary>
    private static HitTarget Target(Vector3 at, bool sticky)
    {
        var o = new SceneObject("Target");
        o.Transform.Position = at;
        var zone = o.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(3f, 2f, 3f);
        var target = o.AddComponent<HitTarget>();
        target.sticky = sticky;
        return target;
    }

    [Fact]
    public void A_sticky_target_stops_a_payload_dead_a_tenth_of_a_second_after_it_enters()
    {
        using var rig = new BattleRig();
        var target = Target(new Vector3(0, 1, 0), sticky: true);
        var body = Payload(new Vector3(-4, 1, 0));
        rig.Step();
        body.Velocity = new Vector3(8, 0, 0);
        Assert.True(rig.RunUntil(() => target.ContainsPayload, 2f));
        Assert.Single(target.payloads);
        // Half the delay of a tenth of a second: the payload is inside but must still be moving
        // freely.
        rig.Seconds(0.05f);
        Assert.False(body.IsKinematic);
        Assert.True(rig.RunUntil(() => body.IsKinematic, 0.2f));
        Assert.Equal(Vector3.Zero, body.Velocity);
        // Being kinematic is only a short hold that kills the speed; two steps later the body is
        // free again but no longer races on.
        rig.Step(2);
        Assert.False(body.IsKinematic);
        Assert.True(body.Velocity.X < 1f);
    }

    [Fact]
    public void A_payload_passing_through_a_plain_target_is_listed_while_inside_and_dropped_when_it_leaves()
    {
        using var rig = new BattleRig();
        // Without friction on either surface the payload keeps its speed and slides right through
        // the zone.
        rig.Ground.GetComponent<BoxCollider>()!.Friction = 0f;
        var target = Target(new Vector3(0, 1, 0), sticky: false);
        var body = Payload(new Vector3(-4, 0.3f, 0));
        body.GetComponent<BoxCollider>()!.Friction = 0f;
        var other = new SceneObject("Crate");
        other.Transform.Position = new Vector3(0, 3, 0);
        other.AddComponent<BoxCollider>();
        other.AddComponent<RigidBody>();
        rig.Step();
        body.Velocity = new Vector3(6, 0, 0);
        Assert.True(rig.RunUntil(() => target.ContainsPayload, 2f));
        Assert.True(rig.RunUntil(() => !target.ContainsPayload, 3f));
        // Past 1.5 the payload's centre is beyond the zone's far edge.
        Assert.True(body.Transform.Position.X > 1.5f);
        // Only objects tagged "Payload" count, however often something else comes in.
        Assert.DoesNotContain(target.payloads, o => o.Name == "Crate");
    }

    /// <summary>
    /// A decision is handed only the state machine, so the payload and target have to be found
    /// through the registry placed on the same object.
    /// </summary>
    private sealed class Machine
    {
        public readonly BaseStateMachine StateMachine;
        public readonly SceneObjects Registry;

        public Machine(BattleRig rig, RigidBody payload, HitTarget? target)
        {
            var o = new SceneObject("Machine");
            // The initial state and the registry's entries must be in place before the components
            // wake.
            o.SetActive(false);
            StateMachine = o.AddComponent<BaseStateMachine>();
            StateMachine._initialState = rig.Engine.Assets.GetOrCreate<State>("states/Thrown");
            Registry = o.AddComponent<SceneObjects>();
            Registry.Payload = payload;
            Registry.Target = target;
            o.SetActive(true);
        }
    }

    [Fact]
    public void The_payload_counts_as_stopped_only_after_its_settling_time_and_is_then_stopped_dead()
    {
        using var rig = new BattleRig();
        var body = Payload(new Vector3(0, 0.3f, -8));
        var m = new Machine(rig, body, null);
        var decision = new PayloadHasStoppedDecision();
        rig.Seconds(1f);
        Assert.True(body.Speed < 0.1f);
        // The body already lies still after one second, so it is the settling time alone that
        // holds the answer back.
        Assert.False(decision.Decide(m.StateMachine));
        // Brings the total to 2.6 seconds, past the settling time that the next check compares
        // with.
        rig.Seconds(1.6f);
        Assert.True(m.StateMachine.CurrentState!.TimeElapsed >= PayloadHasStoppedDecision.SettleSeconds);
        // Moving at 0.2 units a second: 0.04 squared, under the limit of 0.05.
        body.Velocity = new Vector3(0.2f, 0, 0);
        // A yes has a side effect: it also sets both velocities to zero, as the next two checks
        // show.
        Assert.True(decision.Decide(m.StateMachine));
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        // Squared this is 0.09, over the limit of 0.05, so the answer turns to no although the
        // time has passed.
        body.Velocity = new Vector3(0.3f, 0, 0);
        Assert.False(decision.Decide(m.StateMachine));
    }

    [Fact]
    public void The_target_decision_follows_what_the_registrys_target_holds()
    {
        using var rig = new BattleRig();
        var target = Target(new Vector3(0, 1, 0), sticky: false);
        // Ten units away along Z, while the zone reaches only 1.5.
        var body = Payload(new Vector3(0, 1, -10));
        var m = new Machine(rig, body, target);
        var decision = new TargetContainsPayloadDecision();
        rig.Step();
        Assert.False(decision.Decide(m.StateMachine));
        // The body is moved straight in; the trigger needs simulation steps to notice it.
        body.Transform.Position = new Vector3(0, 1, 0);
        rig.Step(2);
        Assert.True(decision.Decide(m.StateMachine));
        Assert.Equal("Target Contains Payload Decision", TargetContainsPayloadDecision.DefaultName);
        Assert.Equal("State Machine/Decisions/Payload Stopped", PayloadHasStoppedDecision.MenuPath);
    }

    [Fact]
    public void A_draggable_body_follows_the_pointer_over_the_ground_while_the_shoot_state_is_on_and_drops_when_let_go()
    {
        using var rig = new BattleRig();
        var shoot = rig.Engine.Assets.GetOrCreate<State>("states/Shoot");
        var o = new SceneObject("Crate");
        o.SetActive(false);
        o.Transform.Position = new Vector3(0, 0.5f, -4);
        o.AddComponent<BoxCollider>();
        o.AddComponent<RigidBody>();
        var drag = o.AddComponent<Draggable>();
        drag.groundLayer = Layers.Mask("Ground");
        drag.ShootState = shoot;
        o.SetActive(true);
        rig.Step();
        // Until it is dragged and let go, the body is held kinematic and does not fall.
        Assert.True(drag.body!.IsKinematic);

        // Off: a press on it does nothing.
        rig.Input.FeedPointer(rig.Screen(new Vector3(0, 0.5f, -4)), true);
        rig.Step();
        Assert.False(drag.dragging);
        // The pointer is lifted so that the next press is a new one and not a continuation.
        rig.Input.FeedPointer(rig.Screen(new Vector3(0, 0.5f, -4)), false);
        rig.Step();

        shoot.isActive = true;
        var starts = 0;
        var ends = 0;
        drag.onDragStart.AddListener(() => starts++);
        drag.onDragEnd.AddListener(() => ends++);
        rig.Input.FeedPointer(rig.Screen(new Vector3(0, 0.5f, -4)), true);
        rig.Step();
        Assert.True(drag.dragging);
        Assert.Equal(1, starts);
        // Ten moves of 0.3 take the pointer from x = 0 to x = 3, a little each frame as a hand
        // would.
        for (var i = 1; i <= 10; i++)
        {
            rig.Input.FeedPointer(rig.Screen(new Vector3(0.3f * i, 0.5f, -4)), true);
            rig.Step();
        }
        // A few extra steps let the body catch up with the pointer.
        rig.Step(3);
        // Carried half a unit over the ground point under the pointer.
        Assert.Equal(Draggable.CarryHeight, o.Transform.Position.Y, 2);
        Assert.True(o.Transform.Position.X > 1.5f);
        rig.Input.FeedPointer(rig.Screen(o.Transform.Position), false);
        rig.Step();
        Assert.False(drag.dragging);
        Assert.Equal(1, ends);
        // Letting go frees the body, so that gravity takes over.
        Assert.False(drag.body.IsKinematic);
        rig.Seconds(0.5f);
        Assert.Equal(0.5f, o.Transform.Position.Y, 1);
    }
}
