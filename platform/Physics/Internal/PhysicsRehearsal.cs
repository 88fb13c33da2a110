using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tovrel.Platform.Physics.Internal;

/// <summary>
/// A throwaway world, stepped once on a background thread at launch, in which every kind of shape the
/// game makes meets every other: boxes, spheres, capsules, hulls, an offset shape and a triangle mesh,
/// at rest, tumbling and thrown fast with continuous detection, with rays and sphere sweeps cast over
/// them. Warming the methods ahead leaves the physics library's contact code uncompiled (it is generic,
/// compiled per shape kind on first use): without this, the first time a thrown die landed its step
/// stopped 10 to 15 ms to compile it, in the middle of play.
/// </summary>
internal static class PhysicsRehearsal
{
    /// <summary>Builds the world, steps it and throws it away; returns the kinds of shape that touched another during the steps.</summary>
    public static IReadOnlySet<string> Run(int steps = 90)
    {
        var world = new World();
        var touched = new HashSet<string>();
        try
        {
            Static(world, new BoxShape(40f, 1f, 40f), new JVector(0f, -0.5f, 0f));
            Static(world, new BoxShape(1f, 3f, 8f), new JVector(6f, 1.5f, 0f));
            Slab(world, new JVector(-8f, 0.01f, 0f));

            var thrown = Dynamic(world, new BoxShape(1f), new JVector(-4f, 3f, 0f));
            thrown.EnableCcd = true;
            thrown.Velocity = new JVector(30f, -2f, 0f);
            thrown.AngularVelocity = new JVector(3f, 8f, 1f);
            // Each kind made twice: a tower of every kind on the floor and a row of every kind falling onto the mesh.
            Func<RigidBodyShape>[] kinds =
            [
                () => new BoxShape(0.8f), () => new SphereShape(0.4f), () => new CapsuleShape(0.3f, 1f),
                () => new PointCloudShape([new JVector(-0.5f, 0f, -0.5f), new JVector(0.5f, 0f, -0.5f), new JVector(0f, 0f, 0.5f), new JVector(0f, 0.8f, 0f)]),
                () => new TransformedShape(new BoxShape(0.6f), new JVector(0f, 0.3f, 0f), JMatrix.CreateRotationX(0.4f)),
            ];
            for (var i = 0; i < kinds.Length; i++)
            {
                Dynamic(world, kinds[i](), new JVector(0f, 0.5f + 1.1f * i, 0f));
                Dynamic(world, kinds[i](), new JVector(-9.5f + 0.9f * i, 2f + 0.5f * i, 0.3f * i)).AngularVelocity = new JVector(1f, 2f, 0.5f);
            }

            for (var s = 0; s < steps; s++)
            {
                world.Step(1f / 60f, multiThread: false);
                world.DynamicTree.RayCast(new JVector(-10f, 5f, 0f), JVector.Normalize(new JVector(1f, -0.4f, 0.05f)), null, null, out _, out _, out _);
                world.DynamicTree.SweepCastSphere(0.3f, new JVector(-10f, 1f, 0f), new JVector(1f, 0f, 0f), 30f, null, null, out _, out _, out _, out _, out _);
                foreach (var body in world.RigidBodies)
                    foreach (var contact in body.Contacts)
                    {
                        touched.Add(Kind(contact.Body1));
                        touched.Add(Kind(contact.Body2));
                    }
            }
            return touched;
        }
        finally
        {
            world.Dispose();
        }
    }

    private static void Static(World world, RigidBodyShape shape, JVector at)
    {
        var body = world.CreateRigidBody();
        body.AddShape(shape);
        body.Position = at;
        body.MotionType = MotionType.Static;
    }

    // A ground of triangles, as a mesh collider makes it.
    private static void Slab(World world, JVector at)
    {
        JVector[] corners = [new(-4f, 0f, -4f), new(4f, 0f, -4f), new(4f, 0f, 4f), new(-4f, 0f, 4f), new(0f, 0.3f, 0f)];
        int[] triangles = [0, 4, 1, 1, 4, 2, 2, 4, 3, 3, 4, 0];
        var mesh = new TriangleMesh(corners, triangles, ignoreDegenerated: true);
        var body = world.CreateRigidBody();
        for (var i = 0; i < mesh.Indices.Length; i++) body.AddShape(new TriangleShape(mesh, i), MassInertiaUpdateMode.Preserve);
        body.Position = at;
        body.MotionType = MotionType.Static;
    }

    private static JBody Dynamic(World world, RigidBodyShape shape, JVector at)
    {
        var body = world.CreateRigidBody();
        body.AddShape(shape);
        body.Position = at;
        return body;
    }

    private static string Kind(JBody body) => body.Shapes[0].GetType().Name;

    /// <summary>Runs the rehearsal on a background thread of low priority (once per process); returns at once.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref s_started, 1) != 0) return;
        new Thread(() =>
        {
            try
            {
                Run();
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
            {
                // Warming only: whatever it could not rehearse compiles on first use, as it would have.
            }
        })
        { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Tovrel physics rehearsal" }.Start();
    }

    private static int s_started;
}
