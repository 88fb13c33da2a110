using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tovrel.Platform.Physics.Internal;

/// <summary>
/// One simulated body and the shapes of the colliders it carries: a <see cref="RigidBody"/>'s body
/// with its compound colliders, the static body of a collider that has no body, or a capsule mover's
/// own kinematic body. The host's frame is its object's world pose; the simulated body sits at the
/// centre of mass, which is <see cref="CenterOfMass"/> in that frame.
/// </summary>
internal sealed class ShapeHost
{
    private static readonly Quaternion Identity = Quaternion.Identity;

    // Two cache lines: the hardware fetches lines in pairs.
    private const int Spacer = 128;

    internal readonly PhysicsWorld world;
    internal readonly JBody body;
    private readonly byte[]? _spacerBefore;
    private readonly byte[]? _spacerAfter;
    private readonly JHandle<RigidBodyData> _data;
    internal readonly RigidBody? owner;
    internal readonly SceneObject frameObject;
    internal readonly List<Collider> colliders = new();
    internal readonly List<RigidBodyShape> shapes = new();
    private readonly List<(Collider Collider, Vector3 Position, Quaternion Rotation)> _children = new();
    internal bool dirty;
    internal bool removed;

    /// <summary>Taken out of the simulation for a state that is not numbers (see <see cref="Exclude"/>); never rebuilt.</summary>
    internal bool excluded;

    /// <summary>Bumped whenever the body's mass, inertia or motion type changes (joints soften to match).</summary>
    internal int massVersion;

    public ShapeHost(PhysicsWorld world, SceneObject frameObject, RigidBody? owner, MotionType motion)
    {
        this.world = world;
        this.frameObject = frameObject;
        this.owner = owner;
        // The worker threads write the simulated body's object (and what it allocates) during every
        // multithreaded step; allocated among this host's lists and the closures below, it would share
        // cache lines with what the main thread reads right after the step, and every body's write-back
        // would first fetch those lines back from the workers. The spacers keep it apart. Static bodies
        // are never stepped and need none.
        if (motion != MotionType.Static) _spacerBefore = new byte[Spacer];
        body = world.jitter.CreateRigidBody();
        if (motion != MotionType.Static) _spacerAfter = new byte[Spacer];
        _data = body.Handle;
        body.Tag = this;
        body.MotionType = motion;
        var b = body;
        // Both bodies of a pair raise the event; only the first one's copy is counted.
        body.BeginCollide += a =>
        {
            if (ReferenceEquals(a.Body1, b)) world.contacts.OnBegin(a);
        };
        body.EndCollide += a =>
        {
            if (ReferenceEquals(a.Body1, b)) world.contacts.OnEnd(a);
        };
        PlaceAtFrame();
    }

    /// <summary>Centre of mass in the frame object's axes, in world units, relative to its origin.</summary>
    public Vector3 CenterOfMass { get; private set; }

    /// <summary>Mass of the shapes at unit density (0 when none of them has volume).</summary>
    public float ShapeMass { get; private set; }

    public bool IsStatic => body.MotionType == MotionType.Static;

    /// <summary>
    /// The simulated body's state, read through a handle kept here: the body object itself shares its
    /// memory with fields the worker threads write during a step, and reaching the state through it
    /// after a multithreaded step would fetch them back for every body.
    /// </summary>
    public ref RigidBodyData Data => ref _data.Data;

    /// <summary>The frame's world pose as the simulation has it.</summary>
    public void GetFramePose(out Vector3 position, out Quaternion rotation)
    {
        ref var d = ref Data;
        rotation = d.Orientation;
        position = (Vector3)d.Position - Vector3.Transform(CenterOfMass, rotation);
    }

    /// <summary>True when code moved a child collider relative to the body since the shapes were built.</summary>
    public bool MovedColliders()
    {
        if (_children.Count == 0) return false;
        var t = frameObject.Transform;
        var inverse = Quaternion.Inverse(t.Rotation);
        var origin = t.Position;
        foreach (var (c, pos, rot) in _children)
        {
            var ct = c.Transform;
            var relPos = Vector3.Transform(ct.Position - origin, inverse);
            if (Vector3.DistanceSquared(relPos, pos) > 1e-8f) return true;
            var relRot = inverse * ct.Rotation;
            if (MathF.Abs(Quaternion.Dot(relRot, rot)) < 1f - 1e-7f) return true;
        }
        return false;
    }

    /// <summary>
    /// Moves the simulated body to where the frame object stands now. A pose that is not numbers is
    /// refused, with one warning: the body stays where it was.
    /// </summary>
    public void PlaceAtFrame()
    {
        var t = frameObject.Transform;
        var rot = t.Rotation;
        var position = t.Position + Vector3.Transform(CenterOfMass, rot);
        if (!Finite(position) || !float.IsFinite(rot.X) || !float.IsFinite(rot.Y) || !float.IsFinite(rot.Z) || !float.IsFinite(rot.W) || !(rot.LengthSquared() > 0.5f))
        {
            if (_warnedPose) return;
            _warnedPose = true;
            world.Engine.Log.Warning($"Physics: {frameObject.Name} was put on a pose that is not numbers; its body stays where it was.", frameObject);
            return;
        }
        body.Orientation = rot;
        body.Position = position;
    }

    private bool _warnedPose;

    public void Rebuild(ShapeSink sink)
    {
        dirty = false;
        RemoveShapes();
        var t = frameObject.Transform;
        var frameRot = t.Rotation;
        var inverseFrame = Quaternion.Inverse(frameRot);
        var framePos = t.Position;

        sink.Clear();
        _children.Clear();
        foreach (var c in colliders)
        {
            var ct = c.Transform;
            var relRot = Quaternion.Normalize(inverseFrame * ct.Rotation);
            var relPos = Vector3.Transform(ct.Position - framePos, inverseFrame);
            sink.Begin(c, relPos, relRot, ct.LossyScale);
            if (!ReferenceEquals(c.SceneObject, frameObject)) _children.Add((c, relPos, relRot));
            var before = sink.entries.Count;
            try
            {
                c.AddShapes(sink);
            }
            catch (Exception e)
            {
                sink.entries.RemoveRange(before, sink.entries.Count - before);
                c.Log.Error($"{c.DisplayName}: its shape could not be built ({e.Message}); it takes no part in physics.", c);
            }
            c.scaleAtBuild = ct.LossyScale;
        }

        // The centre of mass comes from the solid pieces only: sensing volumes and triangle soups weigh nothing.
        var mass = 0f;
        var weighted = Vector3.Zero;
        if (owner is not null)
        {
            foreach (var e in sink.entries)
            {
                if (e.Core is null || e.Collider.IsTrigger || !Weighs(e.Core, out _, out var com, out var m)) continue;
                mass += m;
                weighted += m * (e.Position + Vector3.Transform((Vector3)com, e.Rotation));
            }
        }
        ShapeMass = mass;
        CenterOfMass = mass > 0 ? weighted / mass : Vector3.Zero;

        foreach (var e in sink.entries)
        {
            if (e.Core is not null) AddConvex(e);
            else AddMesh(e);
        }
        sink.Clear();

        body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        foreach (var s in shapes) world.shapeOwners[s.ShapeId] = ((IColliderShape)s).Collider;
        foreach (var c in colliders) c.shapesDirty = false;
        ApplyMaterial();
        if (owner is not null) ApplyMass(owner.Mass);
        // The body's origin moved to the new centre of mass; keep the frame where it was.
        var pos = framePos + Vector3.Transform(CenterOfMass, frameRot);
        body.Position = pos;
    }

    private void AddConvex(in ShapeSink.Entry e)
    {
        var translation = e.Position - CenterOfMass;
        var plain = translation.LengthSquared() < 1e-12f && MathF.Abs(Quaternion.Dot(e.Rotation, Identity)) > 1f - 1e-7f;
        var shape = plain ? e.Core! : new ColliderTransformedShape(e.Collider, e.Core!, translation, JMatrix.CreateFromQuaternion(e.Rotation));
        shapes.Add(shape);
        e.Collider.shapes.Add(shape);
    }

    private void AddMesh(in ShapeSink.Entry e)
    {
        var src = e.Vertices!;
        var indices = e.Indices!;
        if (src.Length < 3 || indices.Length < 3) return;
        var verts = new JVector[src.Length];
        for (var i = 0; i < src.Length; i++)
            verts[i] = e.Position + Vector3.Transform(src[i] * e.Scale, e.Rotation) - CenterOfMass;
        var usable = indices.Length - indices.Length % 3;
        foreach (var index in indices.AsSpan(0, usable))
            if ((uint)index >= (uint)verts.Length)
                throw new ArgumentException($"triangle index {index} is outside the {verts.Length} vertices");
        TriangleMesh mesh;
        try
        {
            mesh = new TriangleMesh(verts, indices.AsSpan(0, usable), ignoreDegenerated: true);
        }
        catch (Exception ex)
        {
            e.Collider.Log.Error($"{e.Collider.DisplayName}: its triangles could not be used ({ex.Message}).", e.Collider);
            return;
        }
        var count = mesh.Indices.Length;
        for (var i = 0; i < count; i++)
        {
            var shape = new ColliderTriangleShape(e.Collider, mesh, i);
            shapes.Add(shape);
            e.Collider.shapes.Add(shape);
        }
    }

    /// <summary>
    /// Sets the body's mass, keeping the shapes' distribution. Where that gives no usable spin
    /// resistance (no solid shape, or only flat ones) the body spins like a solid box of its shapes'
    /// size instead (a unit cube when they have none).
    /// </summary>
    public void ApplyMass(float mass)
    {
        var inertia = JSymmetricMatrix.Zero;
        var total = 0f;
        foreach (var s in shapes)
        {
            if (s is ColliderTriangleShape || ((IColliderShape)s).Collider.IsTrigger || !Weighs(s, out var i, out _, out var m)) continue;
            inertia += i;
            total += m;
        }
        inertia = total > 0 ? inertia * (mass / total) : JSymmetricMatrix.Zero;
        if (!PositiveDefinite(inertia)) inertia = BoxInertia(mass);
        body.SetMassInertia(in inertia, mass, false);
        massVersion++;
    }

    /// <summary>
    /// The mass, centre and inertia of a solid shape at unit density; false for one that weighs
    /// nothing usable. A hull whose points lie (almost) in a plane encloses next to no volume, and
    /// what the library works out for it is rounding noise: an inertia with negative moments, which
    /// makes every touch spin the body faster until its numbers overflow.
    /// </summary>
    internal static bool Weighs(RigidBodyShape shape, out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        shape.CalculateMassInertia(out inertia, out com, out mass);
        if (!(mass > 0) || !float.IsFinite(mass) || !Finite(com)) return false;
        shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
        var size = box.Max - box.Min;
        var boxVolume = size.X * size.Y * size.Z;
        return float.IsFinite(boxVolume) && mass >= FlatFraction * boxVolume;
    }

    /// <summary>A hull that fills less of its box than this is taken as flat.</summary>
    private const float FlatFraction = 1e-4f;

    /// <summary>True for an inertia the solver can invert into a spin that only ever slows under contact.</summary>
    internal static bool PositiveDefinite(in JSymmetricMatrix m)
    {
        var trace = m.M11 + m.M22 + m.M33;
        if (!float.IsFinite(trace) || !(trace > 0)) return false;
        // Leading minors against the matching power of the trace, so the test holds for grains and boulders alike.
        const float tiny = 1e-6f;
        var minor2 = m.M11 * m.M22 - m.M12 * m.M12;
        var det = m.Determinant();
        return m.M11 > tiny * trace && m.M22 > tiny * trace && m.M33 > tiny * trace
            && minor2 > tiny * trace * trace && float.IsFinite(det) && det > tiny * trace * trace * trace;
    }

    private JSymmetricMatrix BoxInertia(float mass)
    {
        var min = new JVector(float.PositiveInfinity);
        var max = new JVector(float.NegativeInfinity);
        foreach (var s in shapes)
        {
            if (((IColliderShape)s).Collider.IsTrigger) continue;
            s.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
            min = JVector.Min(min, box.Min);
            max = JVector.Max(max, box.Max);
        }
        var size = max - min;
        if (!Finite(size) || !(size.X > 1e-4f && size.Y > 1e-4f && size.Z > 1e-4f)) size = new JVector(1f);
        var (xx, yy, zz) = (size.X * size.X, size.Y * size.Y, size.Z * size.Z);
        var inertia = JSymmetricMatrix.Zero;
        inertia.M11 = mass / 12f * (yy + zz);
        inertia.M22 = mass / 12f * (xx + zz);
        inertia.M33 = mass / 12f * (xx + yy);
        return inertia;
    }

    private static bool Finite(in JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public void ApplyMaterial()
    {
        if (colliders.Count == 0) return;
        var c = colliders[0];
        body.Friction = Math.Max(0f, float.IsFinite(c.Friction) ? c.Friction : 0f);
        body.Restitution = Maths.Clamp01(float.IsFinite(c.Bounciness) ? c.Bounciness : 0f);
    }

    /// <summary>Takes every shape out of the simulation; the contacts they had are closed at the next step.</summary>
    public void RemoveShapes()
    {
        if (shapes.Count == 0) return;
        var mark = ++world.removalMark;
        foreach (var s in shapes)
        {
            var c = ((IColliderShape)s).Collider;
            world.shapeOwners.Remove(s.ShapeId);
            if (c.removalMark == mark) continue;
            c.removalMark = mark;
            world.contacts.Suspend(c);
            // A collider moving between hosts may already hold the new host's shapes: drop only ours.
            var jb = body;
            c.shapes.RemoveAll(x => ReferenceEquals(x.RigidBody, jb));
        }
        if (!removed) body.ClearShapes(MassInertiaUpdateMode.Preserve);
        shapes.Clear();
    }

    /// <summary>
    /// What is wrong with the body's state, or null when it is all numbers: the library's sweeps
    /// throw on a body that is not, and its solver hands the NaN on to everything it touches.
    /// </summary>
    public string? BrokenState()
    {
        ref var d = ref Data;
        if (!Finite(d.Position)) return "its position is not a number";
        var q = d.Orientation;
        if (!float.IsFinite(q.X) || !float.IsFinite(q.Y) || !float.IsFinite(q.Z) || !float.IsFinite(q.W) || !(q.LengthSquared() > 0.5f))
            return "its rotation is not a number";
        if (!Finite(d.Velocity)) return "its velocity is not a number";
        if (!Finite(d.AngularVelocity)) return "its spin is not a number";
        foreach (var s in shapes)
        {
            var box = s.WorldBoundingBox;
            if (!Finite(box.Min) || !Finite(box.Max)) return "its collider has no finite size";
        }
        return null;
    }

    /// <summary>
    /// Takes the body out of the simulation and leaves it still and whole where the library keeps it,
    /// so that its joints and its owner's calls read numbers: its shapes leave (their contacts end at
    /// the next step) and it turns kinematic, at rest, on <paramref name="pose"/>.
    /// </summary>
    public void Exclude(Vector3 position, Quaternion rotation)
    {
        if (excluded || removed) return;
        excluded = true;
        dirty = false;
        RemoveShapes();
        ref var d = ref Data;
        d.Velocity = JVector.Zero;
        d.AngularVelocity = JVector.Zero;
        body.MotionType = MotionType.Kinematic;
        body.Orientation = rotation;
        body.Position = position;
        massVersion++;
    }

    /// <summary>Removes the body from the simulation for good.</summary>
    public void Remove()
    {
        if (removed) return;
        RemoveShapes();
        removed = true;
        world.jitter.Remove(body);
    }
}
