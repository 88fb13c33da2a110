using Tovrel.Kit.Flow;
using Tovrel.Kit.States;

namespace Tovrel.Throw;

/// <summary>A state machine's step that ends the level: it moves the game flow to its win or its fail state.</summary>
public sealed class GameStateAction : StateAction
{
    public bool win = true;

    public override void Execute(BaseStateMachine machine)
    {
        var states = StateManager.States;
        // Only a level being played can end; the flow would refuse a win after a fail anyway.
        if (StateManager.instance is not { } flow || !ReferenceEquals(flow.CurrentState, states.Play)) return;
        StateManager.SetState(win ? states.Win : states.Fail);
    }
}
