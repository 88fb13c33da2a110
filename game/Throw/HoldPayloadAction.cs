using Tovrel.Kit.Flow;
using Tovrel.Kit.States;
using Tovrel.Platform.Physics;

namespace Tovrel.Throw;

/// <summary>
/// Holds the payload where it came to rest (kinematic) until the next throw sets it free: turning it
/// toward the aim would otherwise wake it on the ground and jostle it out of its rest.
/// </summary>
public sealed class HoldPayloadAction : StateAction
{
    public override void Execute(BaseStateMachine machine)
    {
        if (machine.GetComponent<SceneObjects>()?.Payload is RigidBody payload) payload.IsKinematic = true;
    }
}
