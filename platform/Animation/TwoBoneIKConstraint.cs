using System.Numerics;

namespace Tovrel.Platform.Animation;

/// <summary>
/// Puts the tip of a two-bone chain on a target transform after the animation (hands on a held
/// weapon's grips), bending the middle joint toward an optional hint.
/// </summary>
public sealed class TwoBoneIKConstraint : RigConstraint
{
    public Transform? Root;
    public Transform? Mid;
    public Transform? Tip;
    public Transform? Target;
    public Transform? Hint;
    public float TargetPositionWeight = 1f;
    public float TargetRotationWeight = 1f;
    public float HintWeight = 1f;

    protected internal override void Apply(float weight)
    {
        if (Root is null || Mid is null || Tip is null || Target is null || weight <= 0f) return;
        var hint = Hint is not null ? Hint.Position : Vector3.Zero;
        var hintWeight = Hint is not null ? HintWeight : 0f;
        TwoBoneIK.Solve(Root, Mid, Tip, Target.Position, weight * Maths.Clamp01(TargetPositionWeight), hint, hintWeight,
            Transform.TransformDirection(-Vector3.UnitZ));
        var rw = weight * Maths.Clamp01(TargetRotationWeight);
        if (rw > 0f) Tip.Rotation = Maths.Slerp(Tip.Rotation, Target.Rotation, rw);
    }
}
