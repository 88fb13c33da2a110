namespace Tovrel.Platform.AI;

/// <summary>
/// Runs its child again each time it ends, <see cref="Count"/> times (0 or less: for ever), and
/// succeeds after the last run. A failing child ends the repeat with failure unless
/// <see cref="UntilFailure"/> is set, in which case the failure is what ends it, with success.
/// At most one run of the child ends per tick, so a child that never waits cannot hang the tick.
/// </summary>
public sealed class RepeatNode : BehaviourNode
{
    private int _runs;

    public int Count { get; init; }

    public bool UntilFailure { get; init; }

    protected override void Enter(BehaviourRunner runner) => _runs = 0;

    protected override NodeStatus Update(BehaviourRunner runner, float deltaTime)
    {
        var s = Children[0].Tick(runner, deltaTime);
        if (s == NodeStatus.Running) return s;
        if (s == NodeStatus.Failure) return UntilFailure ? NodeStatus.Success : NodeStatus.Failure;
        _runs++;
        return Count > 0 && _runs >= Count ? NodeStatus.Success : NodeStatus.Running;
    }
}
