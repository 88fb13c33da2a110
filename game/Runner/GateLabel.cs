using System.Globalization;

namespace Tovrel.Runner;

/// <summary>What a multiplier gate's label ("x2", "+5", "-3") does to the gems a runner carries, as a player reads it.</summary>
public static class GateLabel
{
    /// <summary>The gems after passing a gate that reads <paramref name="label"/>; an unreadable label changes nothing.</summary>
    public static float After(string label, float gems)
    {
        if (label.Length < 2 || !float.TryParse(label[1..], NumberStyles.Float, CultureInfo.InvariantCulture, out var n)) return gems;
        return label[0] switch
        {
            'x' => gems * n,
            '+' => gems + n,
            '-' => MathF.Max(0f, gems - n),
            _ => gems,
        };
    }
}
