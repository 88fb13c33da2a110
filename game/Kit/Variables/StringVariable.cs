namespace Tovrel.Kit.Variables;

/// <summary>A shared text, such as a winner's name.</summary>
public sealed class StringVariable : ScriptableVariable<string>
{
    public StringVariable() => _value = "";

    public void ApplyChange(string? amount) => Value = (Value ?? "") + amount;

    public void ApplyChange(StringVariable? amount)
    {
        if (amount is not null) ApplyChange(amount.Value);
    }
}
