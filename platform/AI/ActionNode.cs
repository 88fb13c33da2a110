/*
 * Forwards the steps driven by BehaviourNode.Tick and Abort to one action; an action that finishes
 * on its first tick gets Start, Tick and Stop within that call.
 */
namespace Tovrel.Platform.AI;

/// <summary>A leaf that runs one game action.</summary>
public sealed class ActionNode : BehaviourNode
{
    public ActionNode(BehaviourAction action) => Action = action;

    public BehaviourAction Action { get; }

    protected override void Enter(BehaviourRunner runner) => Action.Start(runner);

    protected override NodeStatus Update(BehaviourRunner runner, float deltaTime) => Action.Tick(runner, deltaTime);

    protected override void Exit(BehaviourRunner runner) => Action.Stop(runner);
}
