using System.Numerics;

namespace Tovrel.Platform.Physics;

/// <summary>Where a ray, line or sphere cast met a collider.</summary>
public readonly struct RayHit
{
    internal RayHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    /// <summary>The point on the collider's surface, in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The surface normal there, pointing back towards the caster (unit length).</summary>
    public Vector3 Normal { get; }

    /// <summary>How far along the cast the hit lies; 0 for a sphere that overlapped at its start.</summary>
    public float Distance { get; }

    public Collider Collider { get; }

    /// <summary>The collider's body, or null for a static collider.</summary>
    public RigidBody? Body => Collider.AttachedBody;

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    public override string ToString() => $"RayHit({Collider?.DisplayName} at {Point}, distance {Distance})";
}
