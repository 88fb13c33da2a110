using System.Numerics;

namespace Tovrel.Platform.Physics;

/// <summary>
/// One side's view of a contact between two colliders, as handed to <see cref="ICollisionListener"/>:
/// the other collider and where the two first touched.
/// </summary>
public readonly struct CollisionInfo
{
    internal CollisionInfo(Collider self, Collider other, RigidBody? otherBody, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        ThisCollider = self;
        Collider = other;
        Body = otherBody;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
        Layer = other.SceneObject.Layer;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The collider of the listener's side.</summary>
    public Collider ThisCollider { get; }

    /// <summary>The other collider's body, or null when it is static.</summary>
    public RigidBody? Body { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other object's layer when the contact was reported.</summary>
    public int Layer { get; }

    /// <summary>The first contact point, in world space (on exits, where the contact began).</summary>
    public Vector3 Point { get; }

    /// <summary>Unit contact normal pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; }

    /// <summary>The other side's velocity minus this side's when the contact began.</summary>
    public Vector3 RelativeVelocity { get; }
}
