namespace Tovrel.Platform.Animation;

/// <summary>
/// Turns one named clip event of the animator on this object into an event hook a scene can wire:
/// a zombie's "Strike" calling its hit, a footfall playing a sound.
/// </summary>
public sealed class ClipEventRelay : Component, IClipEventReceiver
{
    public string EventName = "";
    public EventHook OnEvent = new();

    public void OnClipEvent(Animator animator, string name)
    {
        if (string.Equals(name, EventName, StringComparison.Ordinal)) OnEvent.Invoke();
    }
}
