using Tovrel.Platform;
using Tovrel.Platform.Content;

namespace Tovrel.Kit.States;

/// <summary>
/// A state assembled from data: actions on entry, every frame and on exit, transitions tested every
/// frame after the actions, and enter/exit hooks that panels, cameras and mechanics listen to.
/// </summary>
[AuthoringName("State Machine/State", "State")]
public sealed class State : BaseState
{
    public List<StateAction> Actions = new();
    public List<Transition> Transitions = new();
    public List<StateAction> EntryActions = new();
    public List<StateAction> ExitActions = new();
    public bool isActive;
    public EventHook onEnter = new();
    public EventHook onExit = new();

    public override void Execute(BaseStateMachine machine)
    {
        TimeElapsed += machine.Time.DeltaTime;
        Run(Actions, machine);
        // Every transition runs even after an earlier one switched; later ones see the new current state.
        if (Transitions is null) return;
        for (var i = 0; i < Transitions.Count; i++) Transitions[i]?.Execute(machine);
    }

    public override void OnEnter(BaseStateMachine machine)
    {
        isActive = true;
        onEnter?.Invoke();
        TimeElapsed = 0;
        Run(EntryActions, machine);
    }

    public override void OnExit(BaseStateMachine machine)
    {
        isActive = false;
        onExit?.Invoke();
        Run(ExitActions, machine);
    }

    protected override void OnLoaded() => ResetRunState();

    protected override void OnUnloaded() => ResetRunState();

    /// <summary>Not active, no time spent: as the state is before a level first enters it.</summary>
    internal void ResetRunState()
    {
        isActive = false;
        TimeElapsed = 0;
        onEnter ??= new EventHook();
        onExit ??= new EventHook();
    }

    private static void Run(List<StateAction>? actions, BaseStateMachine machine)
    {
        if (actions is null) return;
        for (var i = 0; i < actions.Count; i++) actions[i]?.Execute(machine);
    }
}
