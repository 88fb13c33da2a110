using Tovrel.Platform.AI;

namespace Tovrel.Shooter;

/// <summary>"stroll": a zombie wanders about where it rose (<see cref="Zombie.StartWandering"/>), running until something starts its attack. The range is the zombie's own.</summary>
public sealed class StrollAction : NpcAction
{
    public override void Start(BehaviourRunner runner)
    {
        base.Start(runner);
        if (Npc is Zombie { Wandering: false } zombie) zombie.StartWandering();
    }

    public override NodeStatus Tick(BehaviourRunner runner, float deltaTime) =>
        Npc is not Zombie { IsDead: false } zombie ? NodeStatus.Failure : zombie.Wandering && !zombie.Attacking ? NodeStatus.Running : NodeStatus.Success;
}
