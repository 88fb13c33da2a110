namespace Tovrel.Kit.Variables;

/// <summary>A shared number: coins, health, the level, a bar's fill.</summary>
public sealed class FloatVariable : ScriptableVariable<float>
{
    public void ApplyChange(float amount) => Value = Value + amount;

    public void ApplyChange(FloatVariable? amount)
    {
        if (amount is not null) Value = Value + amount.Value;
    }
}
