namespace Tovrel.Platform.AI;

/// <summary>Runs its children in order; fails at the first that fails, succeeds when all have.</summary>
public sealed class SequenceNode : BehaviourNode
{
    private int _current;

    protected override void Enter(BehaviourRunner runner) => _current = 0;

    protected override NodeStatus Update(BehaviourRunner runner, float deltaTime)
    {
        while (_current < Children.Length)
        {
            var s = Children[_current].Tick(runner, deltaTime);
            if (s != NodeStatus.Success) return s;
            _current++;
        }
        return NodeStatus.Success;
    }
}
