using Tovrel.Platform.Content;

namespace Tovrel.Kit.States;

/// <summary>The target of a transition outcome that keeps the machine where it is.</summary>
[AuthoringName("State Machine/Unchanged State", "Unchanged State")]
public sealed class UnchangedState : BaseState;
