namespace Tovrel.Platform;

/// <summary>
/// The numbers a level file may give a field. A value outside is refused when the file is read,
/// with an error naming the field and the limit, so that a typo never reaches the game as a number
/// it cannot handle. Applies to a number written in the file for the field itself, including the
/// constant of a shared-variable reference.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ValueRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;

    public double Max { get; } = max;

    /// <summary>Only whole numbers (a build index, a count).</summary>
    public bool WholeNumber { get; init; }

    /// <summary>Null when <paramref name="value"/> is allowed, else what is wrong with it.</summary>
    public string? Problem(double value)
    {
        if (value < Min || value > Max || double.IsNaN(value)) return $"must be from {Min:0.######} to {Max:0.######}";
        if (WholeNumber && value != Math.Floor(value)) return $"must be a whole number from {Min:0.######} to {Max:0.######}";
        return null;
    }
}
