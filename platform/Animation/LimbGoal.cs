using System.Numerics;

namespace Tovrel.Platform.Animation;

/// <summary>
/// Where one hand or foot should go during an IK pass, in world space, and how much. The hint pulls
/// the elbow or knee toward a point; without it the limb keeps the bend of its animated pose.
/// Everything is cleared before each pass, so a receiver sets what it wants every frame.
/// </summary>
public struct LimbGoal
{
    public Vector3 Position;
    public Quaternion Rotation;
    public float PositionWeight;
    public float RotationWeight;
    public Vector3 HintPosition;
    public float HintWeight;

    public static LimbGoal None => new() { Rotation = Quaternion.Identity };
}
