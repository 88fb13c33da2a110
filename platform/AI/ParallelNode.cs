namespace Tovrel.Platform.AI;

/// <summary>
/// Ticks every child each tick. With <see cref="SucceedOnAll"/> (the default) it succeeds once
/// all have succeeded and fails as soon as one fails; otherwise it succeeds as soon as one
/// succeeds and fails once all have failed. Children still running when it ends are aborted.
/// </summary>
public sealed class ParallelNode : BehaviourNode
{
    private NodeStatus[] _done = [];

    public bool SucceedOnAll { get; init; } = true;

    protected override void Enter(BehaviourRunner runner)
    {
        if (_done.Length != Children.Length) _done = new NodeStatus[Children.Length];
        Array.Fill(_done, NodeStatus.Running);
    }

    protected override NodeStatus Update(BehaviourRunner runner, float deltaTime)
    {
        int successes = 0, failures = 0;
        for (var i = 0; i < Children.Length; i++)
        {
            if (_done[i] == NodeStatus.Running) _done[i] = Children[i].Tick(runner, deltaTime);
            if (_done[i] == NodeStatus.Success) successes++;
            else if (_done[i] == NodeStatus.Failure) failures++;
        }
        NodeStatus result;
        if (SucceedOnAll) result = failures > 0 ? NodeStatus.Failure : successes == Children.Length ? NodeStatus.Success : NodeStatus.Running;
        else result = successes > 0 ? NodeStatus.Success : failures == Children.Length ? NodeStatus.Failure : NodeStatus.Running;
        if (result != NodeStatus.Running) AbortChildrenFrom(runner, 0);
        return result;
    }
}
