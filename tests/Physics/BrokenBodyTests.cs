/*
 * Checks that bodies with degenerate shapes or non-finite state neither crash the simulation nor
 * disturb their neighbours. One test drops nearly flat hulls and expects them to settle without a
 * warning. The others bring in NaN or infinity, either straight into the physics library's body or
 * through the transform, and expect one warning in the scene's log, an unchanged pose and a world
 * that goes on stepping.
 */
using System.Numerics;
using Jitter2.LinearMath;
using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Tests.Physics;

public class BrokenBodyTests
{
    // A shard a shatter once made: six corners of a sliver that all but lie in one plane. The
    // library weighs such a hull with negative moments of inertia, which made the first touch spin
    // it up to overflow and the next sweep throw.
    private static readonly Vector3[] FlatShard =
    [
        new(0.044682678f, -0.20226973f, -0.0038552042f), new(-0.06677024f, 0.2022697f, -0.02223161f),
        new(-0.06677024f, 0.20226973f, -0.02223161f), new(-0.043868404f, 0.06662687f, -0.026787074f),
        new(0.06677024f, -0.112248294f, 0.026787074f), new(0.06677024f, -0.11224831f, 0.02678706f),
    ];

    [Fact]
    public void AFlatHullBodyTumblesOnTheGroundAsASolidOneWould()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var shards = new List<RigidBody>();
        for (var i = 0; i < 6; i++)
        {
            var o = new SceneObject("Shard" + i);
            o.Transform.Position = new Vector3(i * 0.3f, 0.4f + i * 0.2f, 0);
            // Each shard gets a different yaw and pitch, so they meet the ground on different
            // edges and faces.
            o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i, 2 * i, 0.5f);
            var hull = o.AddComponent<ConvexMeshCollider>();
            hull.CoarseMass = true;
            hull.Points = FlatShard;
            var body = o.AddComponent<RigidBody>();
            body.CollisionDetection = CollisionDetectionMode.Continuous;
            body.AngularVelocity = new Vector3(8, -5, 12);
            body.Velocity = new Vector3(0, -6, 2);
            shards.Add(body);
        }
        s.Run(3f);

        Assert.All(shards, b =>
        {
            var p = b.Transform.Position;
            // One NaN or infinity in any coordinate makes the sum non-finite, so a single test
            // covers all three.
            Assert.True(float.IsFinite(p.X + p.Y + p.Z), $"{b.Name} at {p}");
            Assert.InRange(p.Y, -0.05f, 0.5f);
            Assert.True(b.Speed < 1f, $"{b.Name} still moves at {b.Speed}");
        });
        // A shard that was taken out of the simulation would also stay finite and slow; the
        // absence of warnings shows that they were really simulated to the end.
        Assert.DoesNotContain(s.Log.Entries, e => e.Level != LogLevel.Message);
    }

    /// <summary>
    /// Each row names a quantity, spoils it and gives the reason expected in the warning. The
    /// values are written to the library's body behind RigidBody, so no RigidBody setter gets to
    /// see them.
    /// </summary>
    public static TheoryData<string, Action<RigidBody>, string> Plants => new()
    {
        { "position", b => b.host!.body.Position = new JVector(float.NaN, 0, 0), "its position is not a number" },
        { "rotation", b => b.host!.Data.Orientation = new JQuaternion(float.NaN, 0, 0, 1), "its rotation is not a number" },
        { "velocity", b => b.host!.Data.Velocity = new JVector(0, float.PositiveInfinity, 0), "its velocity is not a number" },
        { "spin", b => b.host!.Data.AngularVelocity = new JVector(0, 0, float.NaN), "its spin is not a number" },
    };

    [Theory]
    [MemberData(nameof(Plants))]
    public void ABodyWhoseStateIsNotNumbersLeavesTheStepWithOneWarningAndTheRestGoesOn(string what, Action<RigidBody> plant, string reason)
    {
        using var s = new PhysicsScene();
        // Only the spin row runs on worker threads, so the theory covers both ways of stepping
        // without doubling its rows.
        s.World.Multithreaded = what == "spin";
        s.Ground();
        var broken = s.Box(new Vector3(0, 0.5f, 0), name: "Broken");
        broken.CollisionDetection = CollisionDetectionMode.Continuous;
        var neighbour = s.Box(new Vector3(0, 1.6f, 0), name: "Neighbour");
        neighbour.CollisionDetection = CollisionDetectionMode.Continuous;
        // The joint ties the broken body to the one resting on it. Unless it lets go when the body
        // leaves, the neighbour could not drop from 1.6 to 0.5.
        var joint = broken.SceneObject.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = neighbour;
        s.Steps(5);
        var before = broken.Transform.Position;

        plant(broken);
        s.Run(2f);

        // The run covers about a hundred steps, so a warning repeated in each step would fail
        // here.
        var warning = Assert.Single(s.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal($"Physics: Broken was taken out of the simulation because {reason}.", warning.Text);
        Assert.Same(broken, warning.Context);
        Assert.Equal(before, broken.Transform.Position);
        // The neighbour may now lie in the ray's way, so the hits are searched for the broken
        // object instead of being expected empty.
        Assert.DoesNotContain(s.World.RaycastAll(new Ray(new Vector3(0, 0.5f, -5), Vector3.UnitZ), 10f), h => h.SceneObject == broken.SceneObject);
        // The box above falls through where it stood and lands on the ground.
        Assert.InRange(neighbour.Transform.Position.Y, 0.45f, 0.55f);
        // Calls on a body that has left the simulation must not throw, move it or bring it back.
        broken.AddForce(Vector3.UnitY * 100f, ForceMode.Impulse);
        broken.Velocity = Vector3.UnitX;
        s.Steps(5);
        Assert.Equal(before, broken.Transform.Position);
    }

    [Fact]
    public void ABodyPutOnAPoseThatIsNotNumbersStaysWhereItWas()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var box = s.Box(new Vector3(0, 0.5f, 0), name: "Crate");
        s.Steps(5);
        box.Transform.Position = new Vector3(float.NaN, 1, 0);
        s.Steps(20);

        var p = box.Transform.Position;
        Assert.InRange(p.Y, 0.45f, 0.55f);
        // The transform itself must be restored: X is back at 0, not NaN, and the Y of 1 written
        // along with it is dropped too.
        Assert.Equal(0f, p.X, 3);
        var warning = Assert.Single(s.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal("Physics: Crate was put on a pose that is not numbers; its body stays where it was.", warning.Text);
    }
}
