using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Kit.Effects.Triggers;

/// <summary>
/// A trigger volume that raises its hook when something with the given tag first enters it: the
/// scene's way of wiring a pad, a finish line or a switch to whatever should answer it.
/// </summary>
public sealed class ContactHook : Component, ITriggerListener
{
    public string tag = "Player";

    /// <summary>Answer only the first entry, ever.</summary>
    public bool once = true;
    public EventHook onEnter = new();

    [NonSerialized] private bool _fired;

    public void OnTriggerEnter(Collider other)
    {
        if (once && _fired) return;
        var o = other.AttachedBody?.SceneObject ?? other.SceneObject;
        if (!o.CompareTag(tag) && !other.CompareTag(tag)) return;
        _fired = true;
        onEnter.Invoke();
    }
}
