using Tovrel.Kit.Launcher;
using Tovrel.Kit.States;

namespace Tovrel.Throw;

/// <summary>Yes when the launcher beside the machine cannot pay for another throw.</summary>
public sealed class OutOfThrowsDecision : Decision
{
    public override bool Decide(BaseStateMachine machine) =>
        machine.GetComponent<ShootController>() is { } launcher && launcher.Coins.Value < launcher.powerUpCost;
}
