using Tovrel.Platform.AI;
using Tovrel.Platform.Content;

namespace Tovrel.Shooter;

/// <summary>"pick target": the nearest perceivable object with a tag ("tag", default "Player") within "range" goes under "Target Transform"; fails (and clears it) when there is none.</summary>
public sealed class PickTargetAction(BuilderArgs args) : NpcAction
{
    private readonly string _tag = args.String("tag", "Player");
    private readonly float _range = args.Float("range", 30f);

    public override NodeStatus Tick(BehaviourRunner runner, float deltaTime)
    {
        if (TargetKey is null) return NodeStatus.Failure;
        var found = runner.Engine.GetSystem<PerceptionRegistry>().Nearest(runner.Transform.Position, _tag, _range, runner.SceneObject);
        if (found is null)
        {
            TargetKey.Clear();
            return NodeStatus.Failure;
        }
        TargetKey.Write(found.Transform);
        return NodeStatus.Success;
    }
}
