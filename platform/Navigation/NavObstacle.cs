/*
 * Describes one obstacle as either a rotated box or an upright cylinder, with IsCylinder telling
 * readers which fields carry meaning. Box and Cylinder both go through the private constructor and
 * fill the other shape's fields with neutral values.
 */
using System.Numerics;

namespace Tovrel.Platform.Navigation;

/// <summary>A solid shape that carves its footprint out of the walkable ground.</summary>
internal readonly struct NavObstacle
{
    public readonly bool IsCylinder;
    public readonly Vector3 Centre;
    public readonly Vector3 HalfExtents; // boxes only
    public readonly Quaternion Rotation; // boxes only
    public readonly float Radius; // cylinders only
    public readonly float HalfHeight; // cylinders only

    private NavObstacle(bool isCylinder, Vector3 centre, Vector3 halfExtents, Quaternion rotation, float radius, float halfHeight)
    {
        IsCylinder = isCylinder;
        Centre = centre;
        HalfExtents = halfExtents;
        Rotation = rotation;
        Radius = radius;
        HalfHeight = halfHeight;
    }

    /// <summary>
    /// Takes full edge lengths of either sign: size (-2, 4, 6) is stored as half extents (1, 2, 3).
    /// </summary>
    public static NavObstacle Box(Vector3 centre, Vector3 size, Quaternion rotation)
        => new(false, centre, Vector3.Abs(size) * 0.5f, Quaternion.Normalize(rotation), 0, 0);

    public static NavObstacle Cylinder(Vector3 centre, float radius, float height)
        => new(true, centre, default, Quaternion.Identity, MathF.Abs(radius), MathF.Abs(height) * 0.5f);
}
