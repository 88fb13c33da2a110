using Tovrel.Kit.Characters;
using Tovrel.Platform;
using Tovrel.Platform.Animation;

namespace Tovrel.Shooter;

/// <summary>
/// Fills the two-bone constraint on this object with one arm of the character it belongs to (upper
/// arm, forearm, hand), so that a scene can put a hand on a grip without spelling out the skeleton.
/// </summary>
public sealed class ArmBones : Component
{
    public LimbSide side = LimbSide.Right;

    protected override void OnStart()
    {
        var ik = GetComponent<TwoBoneIKConstraint>();
        var body = GetComponentInParent<Animator>()?.Transform ?? Transform.Root;
        if (ik is null) return;
        var prefix = side == LimbSide.Left ? "Left" : "Right";
        ik.Root ??= body.FindDeep(prefix + "UpperArm");
        ik.Mid ??= body.FindDeep(prefix + "LowerArm");
        ik.Tip ??= body.FindDeep(prefix + "Hand");
        if (ik.Root is null || ik.Mid is null || ik.Tip is null)
            Log.Error($"ArmBones: {Name} found no {prefix.ToLowerInvariant()} arm under {body.SceneObject.Name}");
    }
}
