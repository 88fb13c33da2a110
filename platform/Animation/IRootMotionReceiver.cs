namespace Tovrel.Platform.Animation;

/// <summary>
/// Called by an animator once its frame's motion is known (<see cref="Animator.DeltaPosition"/>,
/// <see cref="Animator.RootPosition"/>). While any receiver exists the animator does not move its
/// object: the receiver moves it (onto a path, through a character mover...). Components on the
/// animator's own object are found by themselves; others register with
/// <see cref="Animator.AddMotionReceiver"/>.
/// </summary>
public interface IRootMotionReceiver
{
    void OnMotionComputed(Animator animator);
}
