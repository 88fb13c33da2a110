using Tovrel.Kit.Services;
using Tovrel.Kit.States;
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.Services;

namespace Tovrel.Kit.Flow;

/// <summary>
/// The game-flow machine: initial, play, win and fail. Mechanics end a level with
/// <c>StateManager.SetState(StateManager.States.Win)</c> or <c>...Fail</c>; panels, cameras and analytics
/// follow the states' enter and exit hooks. The initial state is current from the start but never
/// entered, so its hooks stay quiet until something returns to it. Win and fail never turn into
/// each other.
/// </summary>
public sealed class StateManager : BaseStateMachine
{
    public State? WinState;
    public State? FailState;
    public State? PlayState;
    public FloatReference Level = new();
    private StateMap _stateMap;
    private readonly List<(State State, Action Listener)> _listeners = new();

    /// <summary>The scene's game-flow machine, found on first use; null (after one error line) when the scene has none.</summary>
    public static StateManager? instance => SceneServices.Current?.Find<StateManager>("StateManager");

    /// <summary>A copy of the running machine's states by role.</summary>
    public static StateMap States => instance is { } m ? m.Map : StateMap.Empty();

    public static void SetState(State? state) => instance?.ChangeState(state);

    /// <summary>The level number as analytics wants it: truncated toward zero.</summary>
    public int LevelNumber => Level is { IsAssigned: true } ? (int)Level.Value : 0;

    public void ChangeState(State? state)
    {
        if (state is null || ReferenceEquals(state, CurrentState)) return;
        SwitchTo(state);
    }

    protected override bool AllowsSwitch(BaseState? from, BaseState to)
    {
        if (ReferenceEquals(from, FailState) && FailState is not null && ReferenceEquals(to, WinState)) return false;
        if (ReferenceEquals(from, WinState) && WinState is not null && ReferenceEquals(to, FailState)) return false;
        return true;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        // The states are shared assets and outlive a scene: a level left mid-play (a retry from the pause
        // screen, a new level) would otherwise begin with play still marked active before the first tap.
        foreach (var state in new[] { PlayState, WinState, FailState, _initialState }) state?.ResetRunState();
        _stateMap = BuildMap();
    }

    // A component created before this one may already ask for the states.
    private StateMap Map => _stateMap.Play is null ? _stateMap = BuildMap() : _stateMap;

    private StateMap BuildMap() => new(
        FailState ?? StateMap.StandIn("fail"),
        WinState ?? StateMap.StandIn("win"),
        PlayState ?? StateMap.StandIn("play"),
        (BaseState?)CurrentState ?? _initialState ?? StateMap.StandIn("initial"));

    // Replaces the machine's start: the initial state is held, not entered.
    protected override void OnStart()
    {
        // Made now rather than on the first report: play usually starts from a UI tap, which the engine
        // handles while it walks its systems, and a system created during that walk would upset it.
        Engine.GetSystem<AnalyticsService>();
        Listen(_initialState, () =>
        {
            Log.Message("Initial State Entered");
            SDKManager.LevelLoaded(LevelNumber);
        });
        Listen(PlayState, () =>
        {
            Log.Message("Play State Entered");
            SDKManager.StartLevel(LevelNumber);
        });
        Listen(FailState, () =>
        {
            Log.Message("Fail State Entered");
            SDKManager.EndLevel(LevelNumber, false, 0);
        });
        Listen(WinState, () =>
        {
            Log.Message("Win State Entered");
            SDKManager.EndLevel(LevelNumber, true, 0);
        });
    }

    // The states outlive the scene; a listener left behind would log and report every later level twice.
    protected override void OnDestroy()
    {
        foreach (var (state, listener) in _listeners) state.onEnter?.RemoveListener(listener);
        _listeners.Clear();
    }

    private void Listen(State? state, Action listener)
    {
        if (state is null) return;
        (state.onEnter ??= new EventHook()).AddListener(listener);
        _listeners.Add((state, listener));
    }
}
