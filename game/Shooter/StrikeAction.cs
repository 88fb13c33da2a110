using Tovrel.Platform.AI;
using Tovrel.Platform.Content;

namespace Tovrel.Shooter;

/// <summary>"strike": a zombie's blow at its target; the damage lands on the blow's second half (see <see cref="Zombie.OnAttackHit"/>).</summary>
public sealed class StrikeAction(BuilderArgs args) : NpcAction
{
    private readonly float _reach = args.Float("reach", 1.8f);

    public override NodeStatus Tick(BehaviourRunner runner, float deltaTime)
    {
        if (Npc is not Zombie zombie || zombie.IsDead || Target is not { } target) return NodeStatus.Failure;
        return zombie.Strike(target, _reach) ? NodeStatus.Success : NodeStatus.Failure;
    }
}
