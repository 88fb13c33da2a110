using System.Numerics;

namespace Tovrel.Platform.Navigation;

/// <summary>What a <see cref="NavigationShape"/> adds to the navigation mesh.</summary>
public enum NavigationShapeRole
{
    /// <summary>A solid box whose top is walkable ground.</summary>
    Ground,

    /// <summary>A box agents walk around.</summary>
    ObstacleBox,

    /// <summary>An upright cylinder agents walk around; <see cref="NavigationShape.Size"/> x is its diameter, y its height.</summary>
    ObstacleCylinder,
}

/// <summary>
/// A piece of level geometry for the navigation mesh, described directly in the scene: ground to walk
/// on or an obstacle to walk around, centred on its object (plus <see cref="Center"/>) and turned and
/// scaled with it. Levels whose colliders already say this need no shapes: the physics layer feeds
/// its colliders to <see cref="NavigationSystem.CollectSources"/> instead.
/// </summary>
public sealed class NavigationShape : Component
{
    public NavigationShapeRole Role { get; set; } = NavigationShapeRole.Ground;

    /// <summary>Offset of the shape's centre in the object's own space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Extent in the object's own space (before its scale).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    protected internal override void OnEnable() => Engine.GetSystem<NavigationSystem>().MarkDirty();

    protected internal override void OnDisable() => Engine.FindSystem<NavigationSystem>()?.MarkDirty();

    internal void AddTo(NavMeshSource source)
    {
        var t = Transform;
        var centre = t.TransformPoint(Center);
        var size = Size * t.LossyScale;
        switch (Role)
        {
            case NavigationShapeRole.Ground:
                source.AddWalkableBox(centre, size, t.Rotation);
                break;
            case NavigationShapeRole.ObstacleBox:
                source.AddObstacleBox(centre, size, t.Rotation);
                break;
            default:
                source.AddObstacleCylinder(centre, MathF.Abs(size.X) * 0.5f, MathF.Abs(size.Y));
                break;
        }
    }
}
