using System.Numerics;
using Tovrel.Platform.AI;
using Tovrel.Platform.Content;
using Tovrel.Platform.Navigation;

namespace Tovrel.Shooter;

/// <summary>"wander": strolls to a random point of the navigation mesh within "radius" (default 4) of where the character started, at "speed" times its own (default 0.5); succeeds on arrival or after "timeout" seconds.</summary>
public sealed class WanderAction(BuilderArgs args) : NpcAction
{
    private readonly float _radius = args.Float("radius", 4f);
    private readonly float _speed = args.Float("speed", 0.5f);
    private readonly float _timeout = args.Float("timeout", 6f);
    private float _elapsed;

    public override void Start(BehaviourRunner runner)
    {
        base.Start(runner);
        _elapsed = 0f;
        if (Npc is null || Npc.IsDead) return;
        var random = runner.Engine.Random;
        var angle = random.Range(0f, MathF.Tau);
        var r = _radius * MathF.Sqrt(random.Value);
        // Flat on the ground: the point is picked on the plane of home and sampled onto the mesh.
        var point = Npc.Home + new Vector3(MathF.Cos(angle) * r, 0f, MathF.Sin(angle) * r);
        if (runner.Engine.GetSystem<NavigationSystem>().SamplePosition(point, 2f, out var hit)) point = hit.Position;
        Npc.MoveTo(point, Npc.BaseSpeed * _speed);
    }

    public override NodeStatus Tick(BehaviourRunner runner, float deltaTime)
    {
        if (Npc is null || Npc.IsDead) return NodeStatus.Failure;
        _elapsed += deltaTime;
        return Npc.State == NPCState.Moving && _elapsed < _timeout ? NodeStatus.Running : NodeStatus.Success;
    }

    public override void Stop(BehaviourRunner runner)
    {
        if (Npc is not null && !Npc.IsDead && Npc.State == NPCState.Moving) Npc.Stop();
    }
}
