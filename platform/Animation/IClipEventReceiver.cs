namespace Tovrel.Platform.Animation;

/// <summary>
/// Told when an animator plays past a clip's event. Components on the animator's own object are
/// found by themselves; others register with <see cref="Animator.AddEventReceiver"/>. Events come
/// from the state that shows the most on each layer, once per pass through the clip.
/// </summary>
public interface IClipEventReceiver
{
    void OnClipEvent(Animator animator, string name);
}
