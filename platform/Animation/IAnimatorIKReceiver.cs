namespace Tovrel.Platform.Animation;

/// <summary>
/// Called by an animator once per IK layer, after the frame's pose is written, to set its goals
/// (<see cref="Animator.Goal"/>, <see cref="Animator.LookAt"/>). Components on the animator's own
/// object are found by themselves; others register with <see cref="Animator.AddIKReceiver"/>.
/// </summary>
public interface IAnimatorIKReceiver
{
    void OnIKPass(Animator animator, int layer);
}
