using Tovrel.Platform;
using Tovrel.Platform.Content;

namespace Tovrel.Kit.States;

/// <summary>
/// A decision and the states to go to on yes and on no. An outcome whose state is missing, an
/// <see cref="UnchangedState"/> or already current keeps the machine where it is; a yes that keeps
/// it there falls through to the no branch. A missing decision answers no.
/// </summary>
[AuthoringName("State Machine/Transition", "Transition")]
public sealed class Transition : DataAsset
{
    public Decision? Decision;
    public BaseState? TrueState;
    public BaseState? FalseState;

    public void Execute(BaseStateMachine machine)
    {
        var yes = Decision is not null && Decision.Decide(machine);
        if (yes && machine.TrySwitchTo(TrueState)) return;
        machine.TrySwitchTo(FalseState);
    }
}
