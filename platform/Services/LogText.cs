using System.Globalization;
using System.Text;

namespace Tovrel.Platform.Services;

/// <summary>
/// Names that come from files and the command line are written into log lines escaped, so that a
/// name holding a line break cannot add a line of its own (a forged outcome line, say).
/// </summary>
public static class LogText
{
    /// <summary><paramref name="text"/> with control characters written as \n, \r, \t or \uXXXX.</summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        var clean = true;
        foreach (var c in text)
            if (NeedsEscape(c))
            {
                clean = false;
                break;
            }
        if (clean) return text;
        var sb = new StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            if (!NeedsEscape(c)) sb.Append(c);
            else if (c == '\n') sb.Append("\\n");
            else if (c == '\r') sb.Append("\\r");
            else if (c == '\t') sb.Append("\\t");
            else sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    // C0 and C1 controls, DEL, and the two Unicode line separators.
    private static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}
