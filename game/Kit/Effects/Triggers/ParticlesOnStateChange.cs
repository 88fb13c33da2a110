/*
 * Silences the object's particle system at creation, then ties its play and stop to the state's
 * enter and exit hooks until the component is destroyed.
 */
using Tovrel.Kit.States;
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;

namespace Tovrel.Kit.Effects.Triggers;

/// <summary>Plays the particle system on its object while <see cref="state"/> is active (entered: play, left: stop).</summary>
public sealed class ParticlesOnStateChange : Component
{
    public State? state;
    [NonSerialized] private ParticleSystem? _particleSystem;
    [NonSerialized] private readonly ListenerBag _listeners = new();

    protected override void OnCreate()
    {
        _particleSystem = GetComponent<ParticleSystem>();
        if (_particleSystem == null) return;
        _particleSystem.PlayOnAwake = false;
        _particleSystem.Stop(clear: true);
    }

    protected override void OnStart()
    {
        // The state is read only here, so one assigned after the start is never listened to.
        if (state is null || _particleSystem == null) return;
        var system = _particleSystem;
        // A state with no hook yet is given one, since the listener needs an instance to attach
        // to.
        _listeners.Add(state.onEnter ??= new EventHook(), () => { if (system != null) system.Play(); });
        _listeners.Add(state.onExit ??= new EventHook(), () => { if (system != null) system.Stop(); });
    }

    protected override void OnDestroy() => _listeners.Release();
}
