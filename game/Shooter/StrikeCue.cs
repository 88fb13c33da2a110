using System.Collections;
using Tovrel.Platform;
using Tovrel.Platform.Animation;

namespace Tovrel.Shooter;

/// <summary>
/// The presentation of a melee strike: plays the swing on the character's animator and, while the
/// swing lasts, passes its clip event on through <see cref="onLanded"/> (a zombie's hit). It sits
/// on an object of its own below the character and listens only while a swing plays, because an
/// animator with a listener of its events poses on the main thread, and a horde has dozens.
/// </summary>
public sealed class StrikeCue : Component, IClipEventReceiver
{
    public Animator? animator;
    public string trigger = "Attack";
    public string eventName = "Strike";

    /// <summary>How long after the swing starts its event may still come (the clip's length and a little).</summary>
    public float listenSeconds = 1.2f;
    public EventHook onLanded = new();

    [NonSerialized] private FrameTask? _listening;
    [NonSerialized] private bool _registered;

    protected override void OnStart() => animator ??= GetComponentInParent<Animator>();

    public void Play()
    {
        if (animator is null || !animator.Enabled) return;
        animator.SetTrigger(trigger);
        StopTask(_listening);
        _listening = StartTask(Listen());
    }

    public void OnClipEvent(Animator from, string name)
    {
        if (string.Equals(name, eventName, StringComparison.Ordinal)) onLanded.Invoke();
    }

    private IEnumerator Listen()
    {
        if (!_registered)
        {
            animator!.AddEventReceiver(this);
            _registered = true;
        }
        yield return Wait.Seconds(listenSeconds);
        Unregister();
    }

    private void Unregister()
    {
        if (!_registered) return;
        _registered = false;
        animator?.RemoveEventReceiver(this);
    }

    protected override void OnDisable() => Unregister();
}
