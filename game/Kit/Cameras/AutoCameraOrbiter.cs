using Tovrel.Kit.States;
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.Cameras;

namespace Tovrel.Kit.Cameras;

/// <summary>
/// Circles the virtual camera on its object around its follow target while one of the end states
/// (win, fail) is active: the orbital follower's horizontal input is held at <see cref="speed"/>.
/// Leaving an end state stops the circling.
/// </summary>
public sealed class AutoCameraOrbiter : Component
{
    public float speed = 5f;
    [NonSerialized] public VirtualCamera? cameraController;
    [NonSerialized] public OrbitalFollow? orbiter;
    public List<State> endStates = new();
    public bool orbit;

    [NonSerialized] private readonly ListenerBag _listeners = new();

    protected override void OnStart()
    {
        cameraController = GetComponent<VirtualCamera>();
        orbiter = GetComponent<OrbitalFollow>();
        foreach (var state in endStates)
        {
            if (state is null) continue;
            _listeners.Add(state.onEnter ??= new EventHook(), () => orbit = true);
            _listeners.Add(state.onExit ??= new EventHook(), StopOrbit);
        }
    }

    protected override void OnFixedStep()
    {
        if (orbit && orbiter != null) orbiter.HorizontalAxis.InputValue = speed;
    }

    // The follower keeps the last input it was given, so the circling is stopped here, not just no longer fed.
    private void StopOrbit()
    {
        orbit = false;
        if (orbiter != null) orbiter.HorizontalAxis.InputValue = 0f;
    }

    protected override void OnDestroy() => _listeners.Release();
}
