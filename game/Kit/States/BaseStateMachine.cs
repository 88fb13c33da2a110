using Tovrel.Platform;

namespace Tovrel.Kit.States;

/// <summary>
/// Holds the current state and drives it every frame. Actions and decisions reach the machine's
/// scene object through <see cref="GetComponent{T}"/>, which remembers what it found.
/// </summary>
public class BaseStateMachine : Component
{
    public State? _initialState;
    private Dictionary<Type, object> _cachedComponents = new();

    /// <summary>The state being driven; changed by transitions and by the game-flow machine.</summary>
    public BaseState? CurrentState { get; private set; }

    protected override void OnCreate()
    {
        CurrentState = _initialState;
        _cachedComponents = new Dictionary<Type, object>();
    }

    protected override void OnStart() => CurrentState?.OnEnter(this);

    protected override void OnFrame() => CurrentState?.Execute(this);

    /// <summary>The component of kind <typeparamref name="T"/> on the machine's own object, looked up once; null when absent (and asked again next time).</summary>
    public new T? GetComponent<T>() where T : class
    {
        if (_cachedComponents.TryGetValue(typeof(T), out var cached))
        {
            if (cached is not EngineObject { IsAlive: false }) return (T)cached;
            // A destroyed component is none: look again rather than hand it out.
            _cachedComponents.Remove(typeof(T));
        }
        var found = SceneObject.GetComponent<T>();
        if (found is not null) _cachedComponents[typeof(T)] = found;
        return found;
    }

    /// <summary>Switches to <paramref name="state"/> unless it is missing, an <see cref="UnchangedState"/> or already current; true when it switched.</summary>
    internal bool TrySwitchTo(BaseState? state)
    {
        if (state is null || state is UnchangedState || ReferenceEquals(state, CurrentState)) return false;
        SwitchTo(state);
        return true;
    }

    private bool _switching;
    private BaseState? _requested;

    /// <summary>
    /// Exits the current state, makes <paramref name="state"/> current and enters it. A switch asked
    /// for by an exit or enter hook of this switch runs once this one has finished; asking again from
    /// the exit hook would otherwise exit the same state forever.
    /// </summary>
    protected void SwitchTo(BaseState state)
    {
        if (_switching)
        {
            _requested = state;
            return;
        }
        _switching = true;
        try
        {
            BaseState? next = state;
            while (next is not null)
            {
                _requested = null;
                if (!ReferenceEquals(next, CurrentState) && AllowsSwitch(CurrentState, next))
                {
                    CurrentState?.OnExit(this);
                    CurrentState = next;
                    next.OnEnter(this);
                }
                next = _requested;
            }
        }
        finally
        {
            _switching = false;
            _requested = null;
        }
    }

    /// <summary>Whether the machine may go from <paramref name="from"/> to <paramref name="to"/>; every switch may by default.</summary>
    protected virtual bool AllowsSwitch(BaseState? from, BaseState to) => true;
}
