using Tovrel.Platform.AI;

namespace Tovrel.Shooter;

/// <summary>A tree action that acts on the runner's own character and its "Target Transform" key.</summary>
public abstract class NpcAction : BehaviourAction
{
    protected NonPlayerCharacter? Npc { get; private set; }

    protected BlackboardKey<Platform.Transform>? TargetKey { get; private set; }

    public override void Start(BehaviourRunner runner)
    {
        Npc ??= runner.GetComponent<NonPlayerCharacter>();
        TargetKey ??= runner.Blackboard.Find<Platform.Transform>("Target Transform");
    }

    /// <summary>The target, while it is still perceivable (a dead gunner is not worth chasing).</summary>
    protected Platform.Transform? Target => TargetKey is not null && TargetKey.TryRead(out var t)
        && t.SceneObject.GetComponent<PerceptionSource>() is not { Observable: false } ? t : null;
}
