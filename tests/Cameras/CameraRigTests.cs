/*
 * Checks which virtual camera drives the main view, how the view blends, follows, orbits and
 * shakes, and how a target group finds its centre. Rig owns an engine and a main camera with a
 * CameraBrain, and the tests add virtual cameras to it. The brain moves the main camera only when
 * the engine steps, so each change to a priority or target is followed by Step or Run before the
 * result is read.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Cameras;
using Tovrel.Platform.Tweening;

namespace Tovrel.Tests.Cameras;

public class CameraRigTests
{
    /// <summary>Stands in for the rendering camera: all the brain needs is a transform and a field of view.</summary>
    private sealed class Lens : Component
    {
        /// <summary>
        /// The brain writes the live camera's field of view here, and the tests only read it.
        /// </summary>
        public float FieldOfView { get; set; }
    }

    /// <summary>
    /// With the default blend time of 0 a switch is complete after one step, so tests can compare
    /// exact poses. The blend tests ask for one second instead.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public Rig(float blendTime = 0f)
        {
            Engine = new Engine(new EngineOptions { Seed = 1 });
            var main = new SceneObject("Main Camera") { Tag = "MainCamera" };
            Lens = main.AddComponent<Lens>();
            Brain = main.AddComponent<CameraBrain>();
            Brain.BlendTime = blendTime;
            // Linear easing puts the view halfway along at half the time, which the blend test
            // counts on.
            Brain.BlendEase = Ease.Linear;
        }

        public Engine Engine { get; }

        public CameraBrain Brain { get; }

        public Lens Lens { get; }

        public Transform Main => Brain.Transform;

        /// <summary>
        /// Cameras made with equal priority compete by age: the last one created takes the view, so
        /// the order of calls matters to a test.
        /// </summary>
        public VirtualCamera Camera(string name, Vector3 at, int priority = 10, float fov = 60f)
        {
            var o = new SceneObject(name);
            o.Transform.Position = at;
            var c = o.AddComponent<VirtualCamera>();
            c.Priority = priority;
            c.FieldOfView = fov;
            return c;
        }

        public void Run(float seconds) => Engine.RunFor(seconds);

        public void Step() => Engine.Step(1 / 60f);

        public void Dispose() => Engine.Dispose();
    }

    [Fact]
    public void The_highest_priority_is_live_and_ties_go_to_the_most_recently_raised()
    {
        using var rig = new Rig();
        var a = rig.Camera("A", new Vector3(1, 0, 0));
        var b = rig.Camera("B", new Vector3(2, 0, 0));
        var c = rig.Camera("C", new Vector3(3, 0, 0));
        rig.Step();
        Assert.Same(c, rig.Brain.LiveCamera); // all at 10: the last one enabled

        a.Priority = 100;
        rig.Step();
        Assert.Same(a, rig.Brain.LiveCamera);
        Assert.Equal(new Vector3(1, 0, 0), rig.Main.Position);

        b.Priority = 100;
        rig.Step();
        Assert.Same(b, rig.Brain.LiveCamera);

        a.Priority = 100; // not a raise: B keeps the view
        rig.Step();
        Assert.Same(b, rig.Brain.LiveCamera);
        Assert.True(b.IsLive);
        Assert.False(a.IsLive);

        // Lowering B hands the view back to A, which still stands at 100.
        b.Priority = 10;
        rig.Step();
        Assert.Same(a, rig.Brain.LiveCamera);

        // C is raised and switched off before any step, so it never takes the view here. Enabling
        // it again counts as a fresh raise, which is why it then beats A at the same 100.
        c.Priority = 100;
        c.Enabled = false;
        rig.Step();
        Assert.Same(a, rig.Brain.LiveCamera);
        c.Enabled = true;
        rig.Step();
        Assert.Same(c, rig.Brain.LiveCamera);
        Assert.Equal(new Vector3(3, 0, 0), rig.Main.Position);
    }

    [Fact]
    public void A_blend_passes_between_the_poses_and_lands_on_the_new_camera()
    {
        using var rig = new Rig(blendTime: 1f);
        var a = rig.Camera("A", Vector3.Zero, 100, fov: 40);
        var b = rig.Camera("B", new Vector3(10, 0, 0), 10, fov: 80);
        b.Transform.Rotation = Maths.FromEuler(0, 90, 0);
        rig.Step();
        // The first camera takes the view at once, although the blend time is a full second.
        Assert.Equal(40, rig.Lens.FieldOfView);

        b.Priority = 100;
        rig.Run(0.5f);
        Assert.True(rig.Brain.IsBlending);
        // Halfway, X is near 5 and the field of view near 60, the middle of 40 and 80. The ranges
        // leave room for a frame or so of timing.
        Assert.InRange(rig.Main.Position.X, 4.5f, 5.5f);
        Assert.InRange(rig.Lens.FieldOfView, 57f, 63f);

        // Together with the first half second this passes the end of the blend, so the pose must
        // now match B exactly.
        rig.Run(0.6f);
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(b.Pose.Position, rig.Main.Position);
        Assert.True(Maths.Angle(b.Transform.Rotation, rig.Main.Rotation) < 0.01f);
        Assert.Equal(80, rig.Lens.FieldOfView);
        Assert.Same(b, rig.Brain.LiveCamera);
        _ = a;
    }

    [Fact]
    public void A_switch_during_a_blend_carries_on_from_the_current_view()
    {
        using var rig = new Rig(blendTime: 1f);
        rig.Camera("A", Vector3.Zero, 100);
        var b = rig.Camera("B", new Vector3(10, 0, 0));
        var c = rig.Camera("C", new Vector3(0, 10, 0));
        rig.Step();
        b.Priority = 200;
        rig.Run(0.5f);
        var before = rig.Main.Position;
        c.Priority = 300;
        rig.Step();
        // The view is near (5, 0, 0) at the switch. One frame of a new blend towards C moves it
        // about 0.2, whereas a jump to any camera's own pose would move it by several units.
        Assert.True(Vector3.Distance(before, rig.Main.Position) < 0.5f);
        // The second blend takes a full second of its own, counted from the switch.
        rig.Run(1.1f);
        Assert.Equal(new Vector3(0, 10, 0), rig.Main.Position);
    }

    [Fact]
    public void A_following_camera_keeps_its_offset_and_looks_at_its_target_with_damping_lagging_behind()
    {
        using var rig = new Rig();
        var target = new SceneObject("Runner");
        var rigid = rig.Camera("Rigid", Vector3.Zero, 100);
        rigid.Follow = rigid.LookAt = target.Transform;
        rigid.FollowOffset = new Vector3(0, 5, -10);
        // This camera is never live, yet it must go on following, so its own transform is read
        // below instead of the main view.
        var soft = rig.Camera("Soft", Vector3.Zero, 10);
        soft.Follow = target.Transform;
        soft.FollowOffset = new Vector3(0, 5, -10);
        soft.FollowDamping = 0.5f;
        rig.Step();

        target.Transform.Position = new Vector3(20, 0, 0);
        rig.Step();
        Assert.Equal(new Vector3(20, 5, -10), rig.Main.Position);
        // From (20, 5, -10) the target lies 5 down and 10 ahead, which gives this direction.
        Assert.True(Vector3.Dot(rig.Main.Forward, Vector3.Normalize(new Vector3(0, -5, 10))) > 0.9999f);
        // After one frame the damped camera has covered only part of the 20 units. Five seconds
        // later it is within 0.1, and the upper limit of 20 rules out overshoot.
        Assert.InRange(soft.Transform.Position.X, 0.1f, 5f);
        rig.Run(5f);
        Assert.InRange(soft.Transform.Position.X, 19.9f, 20f);
    }

    [Fact]
    public void An_orbital_follower_circles_its_target_at_the_axis_angle()
    {
        using var rig = new Rig();
        var target = new SceneObject("Finish");
        target.Transform.Position = new Vector3(5, 0, 5);
        var cam = rig.Camera("Orbit", Vector3.Zero, 100);
        cam.Follow = target.Transform;
        var orbit = cam.SceneObject.AddComponent<OrbitalFollow>();
        orbit.Radius = 8;
        orbit.Height = 2;
        rig.Step();
        // At angle 0 the camera sits 8 behind the target along Z and 2 above it: (5, 0 + 2, 5 -
        // 8).
        Assert.Equal(new Vector3(5, 2, -3), rig.Main.Position);

        orbit.HorizontalAxis.InputValue = 9f; // 90 degrees per second at the default speed
        rig.Run(1f);
        // A frame at this speed adds 1.5 degrees, so the range allows for one frame too many.
        Assert.InRange(orbit.HorizontalAxis.Value, 89f, 92f);
        var flat = rig.Main.Position - target.Transform.Position;
        Assert.Equal(8, new Vector2(flat.X, flat.Z).Length(), 3);
        // A quarter turn has moved the camera from behind the target to its negative X side.
        Assert.InRange(flat.X, -8.1f, -7.9f);
        // The offset still holds the height of 2, so the expected direction tilts down to the
        // target. Only the radius check above leaves the height out.
        Assert.True(Vector3.Dot(rig.Main.Forward, Vector3.Normalize(-flat)) > 0.999f);
    }

    [Fact]
    public void Noise_wobbles_the_view_only_while_its_gain_is_up()
    {
        using var rig = new Rig();
        var cam = rig.Camera("Shaky", new Vector3(0, 1, 0), 100);
        var noise = cam.SceneObject.AddComponent<CameraNoise>();
        noise.AmplitudeGain = 0f;
        // With the gain at 0 the pose must be exactly the camera's own, without even a small
        // drift.
        rig.Run(0.5f);
        Assert.Equal(new Vector3(0, 1, 0), rig.Main.Position);
        Assert.Equal(Quaternion.Identity, rig.Main.Rotation);

        noise.AmplitudeGain = 2.5f;
        var moved = 0f;
        for (var i = 0; i < 60; i++)
        {
            rig.Step();
            var d = Vector3.Distance(rig.Main.Position, new Vector3(0, 1, 0));
            // No offset may exceed the length of the amplitude vector times the gain. The small
            // extra covers rounding.
            Assert.True(d <= noise.PositionAmplitude.Length() * 2.5f + 1e-4f);
            moved = MathF.Max(moved, d);
        }
        Assert.True(moved > 0.01f);
        // The wobble is added to the view alone. If it were written to the camera's transform, it
        // would build up from frame to frame.
        Assert.Equal(new Vector3(0, 1, 0), cam.Transform.Position);
    }

    [Fact]
    public void An_impulse_shakes_the_live_view_and_dies_away()
    {
        using var rig = new Rig();
        var cam = rig.Camera("Boss cam", new Vector3(0, 2, -5), 100);
        var source = new SceneObject("Boss").AddComponent<CameraImpulseSource>();
        rig.Step();

        source.GenerateImpulse(0.5f);
        source.GenerateImpulse();
        var rig2 = rig.Engine.GetSystem<CameraRig>();
        // Impulses add up instead of replacing one another, and both count before any step has
        // run.
        Assert.Equal(2, rig2.ActiveImpulses);
        var shaken = 0f;
        for (var i = 0; i < 12; i++)
        {
            rig.Step();
            // The largest offset over 12 frames is kept, because a shake may pass through zero on
            // any single frame.
            shaken = MathF.Max(shaken, Vector3.Distance(rig.Main.Position, cam.Pose.Position));
        }
        Assert.True(shaken > 0.01f);
        rig.Run(0.5f);
        Assert.Equal(0, rig2.ActiveImpulses);
        Assert.Equal(cam.Pose.Position, rig.Main.Position);
    }

    /// <summary>
    /// The centre is the weighted mean, and the radius reaches the farthest edge of any member that
    /// has weight. Weights 3 and 1 at X 0 and 4 give centre 1 and radius 3 + 0.5 = 3.5. In the
    /// third row the member at 100 has weight 0, so neither its place nor its radius of 9 counts.
    /// </summary>
    public static TheoryData<Vector3[], float[], float[], Vector3, float> Groups() => new()
    {
        { [new(0, 0, 0), new(4, 0, 0)], [1, 1], [0.5f, 0.5f], new Vector3(2, 0, 0), 2.5f },
        { [new(0, 0, 0), new(4, 0, 0)], [3, 1], [0.5f, 0.5f], new Vector3(1, 0, 0), 3.5f },
        { [new(0, 0, 0), new(4, 0, 0), new(100, 0, 0)], [1, 1, 0], [0.5f, 1f, 9f], new Vector3(2, 0, 0), 3f },
        { [new(1, 2, 3)], [1], [0.5f], new Vector3(1, 2, 3), 0.5f },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void A_target_group_centres_its_sphere_on_the_weighted_members(Vector3[] at, float[] weights, float[] radii, Vector3 centre, float radius)
    {
        using var rig = new Rig();
        var group = new SceneObject("Platform group").AddComponent<CameraTargetGroup>();
        for (var i = 0; i < at.Length; i++)
        {
            var member = new SceneObject("Enemy" + i);
            member.Transform.Position = at[i];
            group.AddMember(member.Transform, weights[i], radii[i]);
        }
        // The sphere is read before any step, so it has to be worked out on request. The step
        // below then moves the group's own transform to the centre.
        var sphere = group.Sphere;
        Assert.True(Vector3.Distance(centre, sphere.Center) < 1e-4f);
        Assert.Equal(radius, sphere.Radius, 4);
        rig.Step();
        Assert.True(Vector3.Distance(centre, group.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void Removed_and_destroyed_members_leave_the_group()
    {
        using var rig = new Rig();
        var group = new SceneObject("Group").AddComponent<CameraTargetGroup>();
        group.Transform.Position = new Vector3(7, 7, 7);
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        b.Transform.Position = new Vector3(10, 0, 0);
        group.AddMember(a.Transform);
        group.AddMember(b.Transform);
        // Adding a transform that is already a member does not add a second entry, so the count
        // stays at 2.
        group.AddMember(b.Transform, 1, 2f);
        Assert.Equal(2, group.Members.Count);

        b.Destroy();
        rig.Step();
        // With B destroyed only A counts, and A stands at the origin.
        Assert.Equal(Vector3.Zero, group.Center);
        group.RemoveMember(a.Transform);
        Assert.True(group.IsEmpty);
        // An empty group falls back to its own position with radius 0, which avoids dividing by a
        // total weight of zero.
        Assert.Equal(new BoundingSphere(group.Transform.Position, 0f), group.Sphere);
    }
}
