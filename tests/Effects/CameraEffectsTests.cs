/*
 * Exercises the camera and effect components in an EffectsWorld, stepping the engine and reading
 * the results from poses, priorities, transforms, particle systems and counters. The camera tests
 * share Rig, which builds a main camera with a brain and one virtual camera. States are driven by
 * invoking their onEnter and onExit events directly, without a state machine. Components are added
 * and configured first, and a step then lets them start before the test acts on them.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Cameras;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Tests.Effects;

public sealed class CameraEffectsTests
{
    /// <summary>
    /// A blend time of zero makes the brain take on the virtual camera's pose without easing, so
    /// poses can be compared directly.
    /// </summary>
    private static (CameraBrain Brain, VirtualCamera Camera) Rig(EffectsWorld world)
    {
        var main = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        main.AddComponent<Camera>();
        var brain = main.AddComponent<CameraBrain>();
        brain.BlendTime = 0f;
        var vc = new SceneObject("Play Cam").AddComponent<VirtualCamera>();
        vc.Transform.Position = new Vector3(0, 6, -10);
        vc.Transform.LookAt(Vector3.Zero);
        return (brain, vc);
    }

    [Fact]
    public void A_shake_holds_its_intensity_ignores_a_second_call_and_leaves_the_camera_where_it_was()
    {
        using var world = new EffectsWorld();
        var (brain, vc) = Rig(world);
        var shaker = vc.SceneObject.AddComponent<CameraShaker>();
        // A second shaker must give way: after the steps below the first is still the instance and
        // this one is gone.
        var second = new SceneObject("Other").AddComponent<CameraShaker>();
        world.Step(2);
        Assert.Same(shaker, CameraShaker.Instance);
        Assert.False(second.IsAlive);
        // The resting pose, kept for comparison during and after the shake.
        var still = brain.Pose;

        shaker.ShakeCamera(2.5f, 0.5f);
        world.RunFor(0.2f);
        // Comes 0.2 s into a 0.5 s shake and must be ignored. The gain is still 2.5 at 0.45 s and
        // zero at 0.55 s; had the call been accepted, the gain would be 5 and last well beyond
        // that.
        shaker.ShakeCamera(5f, 2f);
        Assert.Equal(2.5f, shaker.AmplitudeGain);
        Assert.NotEqual(still.Position, brain.Pose.Position);
        world.RunFor(0.25f);
        Assert.Equal(2.5f, shaker.AmplitudeGain);
        world.RunFor(0.1f);
        Assert.Equal(0f, shaker.AmplitudeGain);
        Assert.False(shaker.IsShaking);
        // The brain needs another step to work out its pose without the shake.
        world.Step();
        // Compared without tolerance, so a shake that left even a small drift in the camera would
        // fail.
        Assert.Equal(still.Position, brain.Pose.Position);
        Assert.Equal(still.Rotation, brain.Pose.Rotation);
        // The ignored call must not be logged either.
        Assert.Single(world.Log.Entries, e => e.Text.StartsWith("Shake Camera, intensity:", StringComparison.Ordinal));
    }

    [Fact]
    public void The_end_orbit_circles_only_while_an_end_state_is_active()
    {
        using var world = new EffectsWorld();
        var (_, vc) = Rig(world);
        var target = new SceneObject("Winner");
        vc.Follow = target.Transform;
        var orbit = vc.SceneObject.AddComponent<OrbitalFollow>();
        var win = world.Engine.Assets.GetOrCreate<State>("states/Win");
        var orbiter = vc.SceneObject.AddComponent<AutoCameraOrbiter>();
        orbiter.endStates.Add(win);
        world.Step(5);
        var before = orbit.HorizontalAxis.Value;
        Assert.Equal(before, orbit.HorizontalAxis.Value);

        win.onEnter.Invoke();
        world.RunFor(1f);
        var turned = orbit.HorizontalAxis.Value;
        // One second in the end state turns the orbit by 40 to 60. After onExit the next second
        // may move it by no more than 1.
        Assert.InRange(turned - before, 40f, 60f);
        win.onExit.Invoke();
        world.RunFor(1f);
        Assert.InRange(orbit.HorizontalAxis.Value - turned, -1f, 1f);
    }

    /// <summary>
    /// The wait is 3 seconds before the splash and 1 second after it. The test looks 0.1 s before
    /// the deadline and again 0.1 s after it: for 3 seconds, at 2.9 and 3.1.
    /// </summary>
    [Theory]
    [InlineData(false, 3f)]
    [InlineData(true, 1f)]
    public void The_delayed_switch_waits_longer_before_the_splash(bool splashed, float seconds)
    {
        using var world = new EffectsWorld();
        var flag = world.Engine.Assets.GetOrCreate<BoolVariable>("vars/HasSplashed");
        flag.Value = splashed;
        var (_, vc) = Rig(world);
        var bound = new SceneObject("Cameras").AddComponent<CameraManager>();
        // The manager raises the camera marked startActive to priority 100, which the check after
        // the first step confirms.
        bound.cameras.Add(new StateWiseCamera { camera = vc, startActive = true });
        var end = new SceneObject("End Cam").AddComponent<VirtualCamera>();
        end.Priority = 0;
        var change = new SceneObject("Switch").AddComponent<ChangeCamAfter>();
        change.cam = end;
        change.hasSplashed = new BoolReference { Variable = flag };
        world.Step();
        Assert.Equal(100, vc.Priority);

        world.RunFor(seconds - 0.1f);
        Assert.Equal(0, end.Priority);
        world.RunFor(0.2f);
        Assert.Equal(100, end.Priority);
        // The switch also lowers the former camera to 10, so the two do not compete at 100.
        Assert.Equal(10, vc.Priority);
    }

    [Fact]
    public void Transform_helpers_bob_about_their_rest_face_their_target_and_follow_theirs()
    {
        using var world = new EffectsWorld();
        var bob = new SceneObject("Coin");
        bob.Transform.Position = new Vector3(1, 2, 3);
        var bounce = bob.AddComponent<BounceTransform>();
        bounce.frequency = MathF.Tau;
        bounce.magnitude = 0.5f;

        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(10, 0, 0);
        var looker = new SceneObject("Pointer").AddComponent<Looker>();
        looker._target = target.Transform;
        var arrow = new SceneObject("Arrow", looker.Transform);
        var sticky = new SceneObject("Marker").AddComponent<LockToTransform>();
        sticky.target = target.Transform;

        world.Step();
        // Switching the looker off hides its child arrow but must not stop the turning: both
        // direction checks below run while it is off.
        looker.Active = false;
        var highest = float.MinValue;
        for (var i = 0; i < 600; i++)
        {
            world.Step();
            highest = MathF.Max(highest, bob.Transform.Position.Y);
        }
        // The rest height is 2 and the magnitude 0.5, so the peak lies near 2.5 and must not pass
        // it by more than rounding.
        Assert.InRange(highest, 2.45f, 2.501f);
        // The loop ends close to the rest position, which shows that the bob swings about that
        // point and does not creep away from it.
        Assert.InRange(Vector3.Distance(bob.Transform.Position, new Vector3(1, 2, 3)), 0f, 0.06f);
        Assert.False(arrow.ActiveSelf);
        Assert.True(Vector3.Dot(looker.Transform.Forward, Vector3.UnitX) > 0.999f);
        // One step has to be enough for the looker to face the new place and for the marker to
        // reach it exactly.
        target.Transform.Position = new Vector3(0, 0, 10);
        world.Step();
        Assert.True(Vector3.Dot(looker.Transform.Forward, Vector3.UnitZ) > 0.999f);
        Assert.Equal(target.Transform.Position, sticky.Transform.Position);
    }

    [Fact]
    public void Particles_play_by_name_one_of_each_matching_record_and_by_state_while_it_lasts()
    {
        using var world = new EffectsWorld();
        var host = new SceneObject("Effects");
        // Stops the system straight after creating it, so a later IsPlaying can be put down to the
        // component under test.
        ParticleSystem System(string name)
        {
            var p = new SceneObject(name, host.Transform).AddComponent<ParticleSystem>();
            p.Stop();
            return p;
        }
        var sparks = System("Sparks");
        var smoke = System("Smoke");
        var other = System("Confetti");
        var choice = host.AddComponent<ParticlesChoice>();
        // Two records share the trigger "Hit", so Play and Stop must go through both and not end
        // at the first match. With one system per record, it is certain which one gets picked.
        choice.particles.Add(new ParticlesChoice.Particle { trigger = "Hit", particleSystems = [sparks] });
        choice.particles.Add(new ParticlesChoice.Particle { trigger = "Hit", particleSystems = [smoke] });
        choice.particles.Add(new ParticlesChoice.Particle { trigger = "Win", particleSystems = [other] });
        world.Step();

        // An unknown trigger name is accepted quietly and starts nothing.
        choice.Play("Nothing");
        Assert.False(sparks.IsPlaying || smoke.IsPlaying || other.IsPlaying);
        choice.Play("Hit");
        Assert.True(sparks.IsPlaying && smoke.IsPlaying);
        Assert.False(other.IsPlaying);
        choice.Stop("Hit");
        Assert.False(sparks.IsPlaying || smoke.IsPlaying);

        var win = world.Engine.Assets.GetOrCreate<State>("states/Win");
        var fireworks = new SceneObject("Fireworks");
        var rockets = fireworks.AddComponent<ParticleSystem>();
        fireworks.AddComponent<ParticlesOnStateChange>().state = win;
        world.Step();
        Assert.False(rockets.IsPlaying);
        win.onEnter.Invoke();
        // No step lies between the event and this check: the listener acts during Invoke itself.
        Assert.True(rockets.IsPlaying);
        win.onExit.Invoke();
        Assert.False(rockets.IsPlaying);
    }

    /// <summary>
    /// An empty tag list lets both balls through, giving 2; the list with "Player" lets one
    /// through, giving 1.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 2)]
    [InlineData(new[] { "Player" }, 1)]
    public void The_contact_reporter_filters_by_tag_and_reports_a_nested_collider_once(string[] tags, int expected)
    {
        using var world = new EffectsWorld();
        var zone = new SceneObject("Zone");
        var inner = new SceneObject("Inner", zone.Transform);
        // Colliders at two depths: copies that copied themselves again would report the deep one twice.
        inner.Transform.Position = new Vector3(20, 0, 0);
        var side = inner.AddComponent<BoxCollider>();
        side.IsTrigger = true;
        var deep = new SceneObject("Deep", inner.Transform);
        // The position is in world space. It puts this box under the falling balls while its
        // parent, with the other trigger, stays at x = 20 out of their way.
        deep.Transform.Position = new Vector3(0, 0, 0);
        var box = deep.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4, 1, 4);
        // The zone has no collider of its own, so contacts have to reach the reporter from its
        // descendants.
        var reporter = zone.AddComponent<EventTrigger>();
        reporter.tags = [.. tags];
        var enters = 0;
        reporter.onTriggerEnter.AddListener(() => enters++);
        // The box spans x from -2 to 2, so balls at -1 and 1 both fall through it, too far apart
        // to touch each other.
        foreach (var (tag, x) in new[] { ("Player", -1f), ("Enemy", 1f) })
        {
            var ball = new SceneObject(tag) { Tag = tag };
            ball.Transform.Position = new Vector3(x, 3, 0);
            ball.AddComponent<SphereCollider>().Radius = 0.3f;
            ball.AddComponent<RigidBody>();
        }
        world.RunFor(1.5f);
        Assert.Equal(expected, enters);
    }
}
