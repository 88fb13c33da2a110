/*
 * Turns by one limited step per tick and reports success even when the turn is unfinished, so
 * facing the target fully can take several ticks.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.AI;
using Tovrel.Platform.Content;

namespace Tovrel.Shooter;

/// <summary>"face target": turns the character about the vertical to look at its target; fails without one.</summary>
public sealed class FaceTargetAction(BuilderArgs args) : NpcAction
{
    private readonly float _turnSpeed = args.Float("turnSpeed", 720f);

    public override NodeStatus Tick(BehaviourRunner runner, float deltaTime)
    {
        if (Target is not { } target) return NodeStatus.Failure;
        var flat = target.Position - runner.Transform.Position;
        flat.Y = 0f;
        // A target straight above or below leaves no direction to normalise.
        if (flat.LengthSquared() < 1e-6f) return NodeStatus.Success;
        var want = Maths.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
        // Ticks shorter than 1/30 second count as 1/30, so at 720 the step allows at least 24
        // degrees.
        runner.Transform.Rotation = Maths.RotateTowards(runner.Transform.Rotation, want, _turnSpeed * MathF.Max(deltaTime, 1f / 30f));
        return NodeStatus.Success;
    }
}
