using System.Globalization;

namespace Tovrel.Platform.Content.Editing;

/// <summary>A string, number, true, false or null of the file, with its text as written.</summary>
public sealed class TextScalar : TextNode
{
    internal TextScalar(string raw, string? decoded)
    {
        Raw = raw;
        Text = decoded;
    }

    /// <summary>The value exactly as the file writes it (a string with its quotes and escapes).</summary>
    public string Raw { get; }

    /// <summary>A string's decoded text; null for the other kinds.</summary>
    public string? Text { get; }

    public bool IsString => Text is not null;

    public bool IsNumber => Text is null && Raw.Length > 0 && (Raw[0] == '-' || char.IsAsciiDigit(Raw[0]));

    /// <summary>The number, for a number; NaN otherwise.</summary>
    public double Number => IsNumber && double.TryParse(Raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : double.NaN;
}
