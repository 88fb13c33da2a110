namespace Tovrel.Platform.Cameras;

/// <summary>One target framed by a <see cref="CameraTargetGroup"/>: how much it counts and how big it is.</summary>
[Serializable]
public sealed class TargetGroupMember
{
    public Transform? Target;
    public float Weight = 1f;
    public float Radius = 0.5f;
}
