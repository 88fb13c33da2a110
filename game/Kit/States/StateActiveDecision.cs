namespace Tovrel.Kit.States;

/// <summary>Yes while a given state of another machine (the game flow's play state, say) is active, or, turned round, while it is not.</summary>
public sealed class StateActiveDecision : Decision
{
    public State? State;
    public bool whenInactive;

    public override bool Decide(BaseStateMachine machine) => State is { isActive: true } != whenInactive;
}
