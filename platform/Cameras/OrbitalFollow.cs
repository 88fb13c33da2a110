using System.Numerics;

namespace Tovrel.Platform.Cameras;

/// <summary>
/// Puts its virtual camera on a circle around the camera's follow target: <see cref="Radius"/> away,
/// <see cref="Height"/> above, at the angle of <see cref="HorizontalAxis"/> (0 is behind the target,
/// looking along +Z; with <see cref="RelativeToTargetYaw"/> behind the target's own facing). The camera
/// looks at the follow target unless it has its own look-at target.
/// </summary>
public sealed class OrbitalFollow : Component
{
    public float Radius = 10f;
    public float Height = 4f;
    public OrbitAxis HorizontalAxis = new();
    public bool RelativeToTargetYaw;

    internal Vector3 PositionAround(Transform target, float deltaTime)
    {
        HorizontalAxis.Advance(deltaTime);
        var yaw = HorizontalAxis.Value + (RelativeToTargetYaw ? Maths.ToEuler(target.Rotation).Y : 0f);
        var offset = Vector3.Transform(new Vector3(0f, Height, -Radius), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Maths.Deg2Rad));
        return target.Position + offset;
    }
}
