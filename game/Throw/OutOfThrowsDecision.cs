namespace Tovrel;

/// <summary>Yes when the launcher beside the machine cannot pay for another throw.</summary>
public sealed class OutOfThrowsDecision : Decision
{
    public override bool Decide(BaseStateMachine machine) =>
        machine.GetComponent<ShootController>() is { } launcher && launcher.Coins.Value < launcher.powerUpCost;
}
