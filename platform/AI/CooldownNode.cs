namespace Tovrel.Platform.AI;

/// <summary>
/// Lets its child run, then fails for <see cref="Seconds"/> after each time the child ended,
/// whatever it ended with. The clock is the runner's own tree time.
/// </summary>
public sealed class CooldownNode : BehaviourNode
{
    private float _readyAt = float.NegativeInfinity;

    public float Seconds { get; init; }

    protected override NodeStatus Update(BehaviourRunner runner, float deltaTime)
    {
        if (!Children[0].IsRunning && runner.TreeTime < _readyAt) return NodeStatus.Failure;
        var s = Children[0].Tick(runner, deltaTime);
        if (s != NodeStatus.Running) _readyAt = runner.TreeTime + Seconds;
        return s;
    }
}
