using Tovrel.Platform;

namespace Tovrel.Kit.Variables;

/// <summary>
/// The listeners a component has added to hooks that outlive it (shared variables, states, the
/// scene-wide services). Releasing the bag when the component is destroyed keeps a later scene from
/// calling into a dead one through a shared asset.
/// </summary>
internal sealed class ListenerBag
{
    private readonly List<Action> _removers = new();

    public void Add(EventHook hook, Action listener)
    {
        hook.AddListener(listener);
        _removers.Add(() => hook.RemoveListener(listener));
    }

    public void Add<T>(EventHook<T> hook, Action<T> listener)
    {
        hook.AddListener(listener);
        _removers.Add(() => hook.RemoveListener(listener));
    }

    public void Release()
    {
        foreach (var remove in _removers) remove();
        _removers.Clear();
    }
}
