using System.Collections;
using Tovrel.Platform;

namespace Tovrel.Kit.States;

/// <summary>
/// Raises its own hooks when a state is entered or left, optionally after a delay, so scenes can
/// wire effects to the game flow. A delayed raise still fires if the state changed again meanwhile.
/// </summary>
public sealed class StateTrigger : Component
{
    public State? state;
    public float delay;
    public EventHook onEnter = new();
    public EventHook onExit = new();

    private State? _listenedState;
    private Action? _entered;
    private Action? _exited;

    protected override void OnStart()
    {
        if (state is null) return;
        _listenedState = state;
        _entered = () => Raise(onEnter);
        _exited = () => Raise(onExit);
        (state.onEnter ??= new EventHook()).AddListener(_entered);
        (state.onExit ??= new EventHook()).AddListener(_exited);
    }

    // The state is shared by later scenes; a dead trigger must not keep answering it.
    protected override void OnDestroy()
    {
        if (_listenedState is null) return;
        if (_entered is not null) _listenedState.onEnter?.RemoveListener(_entered);
        if (_exited is not null) _listenedState.onExit?.RemoveListener(_exited);
        _listenedState = null;
    }

    private void Raise(EventHook? hook)
    {
        if (hook is null) return;
        if (delay > 0f) StartTask(RaiseAfter(hook, delay));
        else hook.Invoke();
    }

    private static IEnumerator RaiseAfter(EventHook hook, float seconds)
    {
        yield return Wait.Seconds(seconds);
        hook.Invoke();
    }
}
