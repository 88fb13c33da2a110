namespace Tovrel.Platform.AI;

/// <summary>
/// Tries its children in order and succeeds with the first that succeeds. It re-checks the
/// children before a running one on every tick, so a higher-priority branch (a target came in
/// sight) takes over from a lower one that was still running (wandering), which is aborted.
/// </summary>
public sealed class SelectorNode : BehaviourNode
{
    protected override NodeStatus Update(BehaviourRunner runner, float deltaTime)
    {
        for (var i = 0; i < Children.Length; i++)
        {
            var s = Children[i].Tick(runner, deltaTime);
            if (s == NodeStatus.Failure) continue;
            AbortChildrenFrom(runner, i + 1);
            return s;
        }
        return NodeStatus.Failure;
    }
}
