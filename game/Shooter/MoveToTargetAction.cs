using System.Numerics;
using Tovrel.Platform.AI;
using Tovrel.Platform.Content;

namespace Tovrel.Shooter;

/// <summary>"move to target": walks at the target (a gunner at a cover: at the cover's attack point) until within "distance" (default 1.5), at the character's speed times "speed" (default 1). Fails without a target.</summary>
public sealed class MoveToTargetAction(BuilderArgs args) : NpcAction
{
    private readonly float _distance = args.Float("distance", 1.5f);
    private readonly float _speed = args.Float("speed", 1f);
    private float _repath;

    public override void Start(BehaviourRunner runner)
    {
        base.Start(runner);
        _repath = 0f;
    }

    public override NodeStatus Tick(BehaviourRunner runner, float deltaTime)
    {
        if (Npc is null || Npc.IsDead || Target is not { } target) return NodeStatus.Failure;
        var here = runner.Transform.Position;
        // A gunner at a cover is attacked from the cover's attack point, in front of its sandbags.
        var there = target.SceneObject.GetComponent<CoverSystem>()?.CurrentCover?.attackTarget is { } point ? point.Position : target.Position;
        var flat = new Vector2(there.X - here.X, there.Z - here.Z);
        if (flat.Length() <= _distance)
        {
            Npc.Stop();
            return NodeStatus.Success;
        }
        // A new path a few times a second is enough to follow a walking target.
        _repath -= deltaTime;
        if (_repath <= 0f)
        {
            _repath = 0.3f;
            Npc.MoveTo(there, Npc.BaseSpeed * _speed);
        }
        return NodeStatus.Running;
    }

    public override void Stop(BehaviourRunner runner)
    {
        if (Npc is not null && !Npc.IsDead && Npc.State == NPCState.Moving) Npc.Stop();
    }
}
