using Tovrel.Kit.Flow;
using Tovrel.Kit.Launcher;
using Tovrel.Kit.States;

namespace Tovrel.Throw;

/// <summary>Yes while the scene's target zone holds a payload.</summary>
public sealed class TargetContainsPayloadDecision : Decision
{
    public const string MenuPath = "State Machine/Decisions/Target Contains Payload";
    public const string DefaultName = "Target Contains Payload Decision";

    public override bool Decide(BaseStateMachine machine) =>
        machine.GetComponent<SceneObjects>()?.Target is HitTarget target && target.ContainsPayload;
}
