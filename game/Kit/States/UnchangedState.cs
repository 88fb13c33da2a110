namespace Tovrel.Kit.States;

/// <summary>The target of a transition outcome that keeps the machine where it is.</summary>
public sealed class UnchangedState : BaseState;
