using Tovrel.Kit.Flow;
using Tovrel.Kit.States;
using Tovrel.Platform.Physics;

namespace Tovrel.Throw;

/// <summary>Yes while the payload is on its way: faster than a roll to rest.</summary>
public sealed class PayloadMovingDecision : Decision
{
    public float speed = 0.5f;

    public override bool Decide(BaseStateMachine machine) =>
        machine.GetComponent<SceneObjects>()?.Payload is RigidBody payload && payload.Speed > speed;
}
