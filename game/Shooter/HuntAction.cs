using Tovrel.Platform.AI;

namespace Tovrel.Shooter;

/// <summary>"hunt": a zombie's attack on the gunner (<see cref="Zombie.StartAttack"/>); running while the attack goes on. How near, how hard and how fast are the zombie's own.</summary>
public sealed class HuntAction : NpcAction
{
    public override void Start(BehaviourRunner runner)
    {
        base.Start(runner);
        if (Npc is Zombie zombie) zombie.StartAttack();
    }

    public override NodeStatus Tick(BehaviourRunner runner, float deltaTime) =>
        Npc is not Zombie { IsDead: false } zombie ? NodeStatus.Failure : zombie.Attacking ? NodeStatus.Running : NodeStatus.Success;
}
