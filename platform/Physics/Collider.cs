using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tovrel.Platform.Content;
using Tovrel.Platform.Physics.Internal;

namespace Tovrel.Platform.Physics;

/// <summary>
/// A solid or sensing shape on an object. It belongs to the nearest enabled <see cref="RigidBody"/>
/// on its object or an ancestor; without one it is static (level geometry that never moves unless
/// code moves its transform). A trigger collider does not block anything: it reports what enters
/// and leaves it (see <see cref="ITriggerListener"/>). The object's layer decides what it meets
/// (see <see cref="PhysicsWorld.SetLayersCollide"/>). Sizes follow the object's world scale.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private float _friction = 0.5f;
    private float _bounciness;

    [NonSerialized] internal readonly int serial = Serials.Next();
    [NonSerialized] internal ShapeHost? host;
    [NonSerialized] internal RigidBody? lastOwner;
    [NonSerialized] internal readonly List<RigidBodyShape> shapes = new();
    [NonSerialized] internal readonly List<ContactPair> contactPairs = new();
    [NonSerialized] internal bool shapesDirty;
    [NonSerialized] internal Vector3 scaleAtBuild;
    [NonSerialized] internal int removalMark;
    [NonSerialized] internal int ignoreCount;
    [NonSerialized] internal int syncedVersion = -1;

    internal bool isTrigger => _isTrigger;

    /// <summary>A trigger senses overlaps instead of blocking.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (host is null) return;
            if (value) host.world.triggers.Add(this);
            else host.world.triggers.Remove(this);
            // Whether it weighs anything changed, and so did its body's centre of mass.
            ShapeChanged();
        }
    }

    /// <summary>Sliding friction, 0 for ice. A body uses the value of its first collider.</summary>
    [ValueRange(0, 100)]
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = value;
            host?.ApplyMaterial();
        }
    }

    /// <summary>0 for no bounce, 1 for a perfectly elastic one. A body uses the value of its first collider.</summary>
    [ValueRange(0, 10)]
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = value;
            host?.ApplyMaterial();
        }
    }

    /// <summary>The body this collider belongs to, or null when it is static (or not enabled).</summary>
    public RigidBody? AttachedBody => host?.owner;

    /// <summary>The world-space box around the collider as the simulation has it (a point at the object when it is not enabled).</summary>
    public Bounds Bounds
    {
        get
        {
            host?.world.hosts.Flush();
            if (shapes.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var box = shapes[0].WorldBoundingBox;
            for (var i = 1; i < shapes.Count; i++)
            {
                var other = shapes[i].WorldBoundingBox;
                box = JBoundingBox.CreateMerged(in box, in other);
            }
            return Bounds.FromMinMax(box.Min, box.Max);
        }
    }

    /// <summary>Builds the shapes again from the collider's current data (after changing a mesh's arrays in place).</summary>
    public void Refresh() => ShapeChanged();

    /// <summary>Describes the collider's shapes, in its own frame, to the body that carries it.</summary>
    internal abstract void AddShapes(ShapeSink sink);

    /// <summary>Call when a value that shapes the collider changed.</summary>
    protected void ShapeChanged()
    {
        if (host is null) return;
        shapesDirty = true;
        host.world.hosts.MarkDirty(host);
    }

    protected internal override void OnEnable() => Engine.GetSystem<PhysicsWorld>().hosts.ColliderEnabled(this);

    protected internal override void OnDisable() => host?.world.hosts.ColliderDisabled(this);

    protected internal override void OnDestroy() => Engine.FindSystem<PhysicsWorld>()?.filter.Forget(this);

    /// <summary>A finite vector, or zero.</summary>
    internal static Vector3 Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) ? v : Vector3.Zero;
}
