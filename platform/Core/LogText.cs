using System.Globalization;
using System.Text;

namespace Tovrel.Platform;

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

    /// <summary>
    /// A log entry as the runners print it: "warning: ", "error: " or "debug: " before the text, control
    /// characters escaped, and the later lines of a text of several lines indented, so that no
    /// entry can begin a line that reads like another (an outcome line, say).
    /// </summary>
    public static string Line(LogEntry entry)
    {
        var prefix = entry.Level switch
        {
            LogLevel.Warning => "warning: ",
            LogLevel.Error => "error: ",
            LogLevel.Debug => "debug: ",
            _ => "",
        };
        var lines = entry.Text.Split('\n');
        for (var i = 0; i < lines.Length; i++) lines[i] = Escape(lines[i]);
        return prefix + string.Join("\n    ", lines);
    }

    // C0 and C1 controls, DEL, and the two Unicode line separators.
    private static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}
