/*
 * Answers a state machine's question by finding SceneObjects through the machine and reading its
 * Target. The answer is no, not an error, when that component is absent or Target is null or not a
 * HitTarget.
 */
using Tovrel.Kit.Flow;
using Tovrel.Kit.Launcher;
using Tovrel.Kit.States;
using Tovrel.Platform.Content;

namespace Tovrel.Throw;

/// <summary>Yes while the scene's target zone holds a payload.</summary>
[AuthoringName("State Machine/Decisions/Target Contains Payload", "Target Contains Payload Decision")]
public sealed class TargetContainsPayloadDecision : Decision
{
    public const string MenuPath = "State Machine/Decisions/Target Contains Payload";
    public const string DefaultName = "Target Contains Payload Decision";

    public override bool Decide(BaseStateMachine machine) =>
        machine.GetComponent<SceneObjects>()?.Target is HitTarget target && target.ContainsPayload;
}
