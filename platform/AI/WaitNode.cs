/*
 * Sums tick time from zero on each Enter and succeeds once the sum reaches the set seconds.
 */
namespace Tovrel.Platform.AI;

/// <summary>Runs for <see cref="Seconds"/> of tree time, then succeeds.</summary>
public sealed class WaitNode : BehaviourNode
{
    private float _waited;

    public float Seconds { get; init; }

    protected override void Enter(BehaviourRunner runner) => _waited = 0f;

    protected override NodeStatus Update(BehaviourRunner runner, float deltaTime)
    {
        _waited += deltaTime;
        // The tolerance keeps float rounding from costing an extra tick.
        return _waited >= Seconds - 1e-5f ? NodeStatus.Success : NodeStatus.Running;
    }
}
