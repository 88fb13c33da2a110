using System.Numerics;

namespace Tovrel.Platform.Rendering;

/// <summary>A half-line from a camera through a screen point: where it starts and which way it goes (unit length).</summary>
public readonly record struct ScreenRay(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>A camera's ray through a screen point is usable as a query ray as it is.</summary>
    public static implicit operator Ray(ScreenRay ray) => new(ray.Origin, ray.Direction);
}
