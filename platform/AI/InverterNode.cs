namespace Tovrel.Platform.AI;

/// <summary>Turns its child's success into failure and back; running stays running.</summary>
public sealed class InverterNode : BehaviourNode
{
    protected override NodeStatus Update(BehaviourRunner runner, float deltaTime) => Children[0].Tick(runner, deltaTime) switch
    {
        NodeStatus.Success => NodeStatus.Failure,
        NodeStatus.Failure => NodeStatus.Success,
        _ => NodeStatus.Running,
    };
}
