using System.Numerics;

namespace Tovrel.Platform.Animation;

/// <summary>
/// A point the character turns to look at during an IK pass. <see cref="Weight"/> scales the whole
/// turn; <see cref="BodyWeight"/> lets spine and chest share it, <see cref="HeadWeight"/> neck and
/// head, <see cref="EyesWeight"/> eye bones if the skeleton has them. <see cref="ClampWeight"/>
/// limits how far the look may stray from the animated facing: 0 leaves it free, 0.5 allows 90
/// degrees, 1 keeps the animated facing.
/// </summary>
public struct LookAtGoal
{
    public Vector3 Position;
    public float Weight;
    public float BodyWeight;
    public float HeadWeight;
    public float EyesWeight;
    public float ClampWeight;

    public static LookAtGoal None => new() { HeadWeight = 1f, ClampWeight = 0.5f };

    /// <summary>Sets everything but the position in one go.</summary>
    public void SetWeights(float weight, float body = 0f, float head = 1f, float eyes = 0f, float clamp = 0.5f)
    {
        Weight = weight;
        BodyWeight = body;
        HeadWeight = head;
        EyesWeight = eyes;
        ClampWeight = clamp;
    }
}
