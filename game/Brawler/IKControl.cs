/*
 * Writes the listed targets' poses straight to the animator on each IK pass while Active is set.
 * Nothing is eased, so a moved target or changed weight counts from the next pass. The head's
 * look, when it has a target, gets full weight.
 */
using Tovrel.Platform;
using Tovrel.Platform.Animation;

namespace Tovrel.Brawler;

/// <summary>Pins listed limbs to transforms at fixed weights, and optionally the head's look, while <see cref="Active"/>.</summary>
public sealed class IKControl : Component, IAnimatorIKReceiver
{
    [Serializable]
    public sealed class IKTarget
    {
        public Transform? target;
        public IKGoal bone;
        public float positionWeight;
        public float rotationWeight;
    }

    public bool Active;
    public List<IKTarget> targets = new();
    public Transform? lookAtTarget;

    [NonSerialized] private Animator? _animator;

    protected override void OnStart() => _animator = GetComponent<Animator>();

    public void OnIKPass(Animator animator, int layer)
    {
        // The Animator found in OnStart only gates the work; goals go to the one passed in.
        if (_animator is null || !Active) return;
        foreach (var t in targets)
        {
            if (t?.target is null) continue;
            animator.SetGoal(t.bone, t.target.Position, t.target.Rotation, t.positionWeight, t.rotationWeight);
        }
        if (lookAtTarget is null) return;
        animator.LookAt.Weight = 1f;
        animator.LookAt.Position = lookAtTarget.Position;
    }
}
