using System.Numerics;

namespace Tovrel.Platform.Rendering;

/// <summary>One live particle: where it is (world space, or the system's own when it simulates locally), how it moves and how old it is.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    /// <summary>Per-particle tint multiplied into the system's colour over life.</summary>
    public Color Tint;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float LifeFraction => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
