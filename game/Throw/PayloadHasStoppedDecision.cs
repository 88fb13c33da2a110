using System.Numerics;
using Tovrel.Kit.Flow;
using Tovrel.Kit.States;
using Tovrel.Platform.Content;
using Tovrel.Platform.Physics;

namespace Tovrel.Throw;

/// <summary>Yes once the payload has been slow for a throw's worth of time in this state: it is then stopped dead.</summary>
[AuthoringName("State Machine/Decisions/Payload Stopped", "Payload Stopped Decision")]
public sealed class PayloadHasStoppedDecision : Decision
{
    public const string MenuPath = "State Machine/Decisions/Payload Stopped";
    public const string DefaultName = "Payload Stopped Decision";

    /// <summary>Seconds in the state before the payload can count as stopped.</summary>
    public const float SettleSeconds = 2.5f;

    public override bool Decide(BaseStateMachine machine)
    {
        if (machine.CurrentState is null || machine.CurrentState.TimeElapsed < SettleSeconds) return false;
        if (machine.GetComponent<SceneObjects>()?.Payload is not RigidBody payload) return false;
        if (payload.Velocity.LengthSquared() >= 0.05f) return false;
        payload.Velocity = Vector3.Zero;
        payload.AngularVelocity = Vector3.Zero;
        return true;
    }
}
