using System.Globalization;
using System.Numerics;

namespace Tovrel.Platform;

/// <summary>
/// The engine log. Every entry is kept (tests read them back) and handed to the listeners of
/// <see cref="Written"/> (the headless runner prints them). Composite formats use numbered
/// placeholders and the invariant culture: floats in the usual decimal form, bools as True/False,
/// vectors as "(x, y, z)" with two decimals.
/// </summary>
public sealed class GameLog
{
    private readonly List<LogEntry> _entries = new();
    private readonly Func<int> _frame;

    public GameLog(Func<int>? frame = null) => _frame = frame ?? (() => 0);

    /// <summary>Most entries kept in memory; older ones are dropped first.</summary>
    public int Capacity { get; set; } = 20000;

    public IReadOnlyList<LogEntry> Entries => _entries;

    public event Action<LogEntry>? Written;

    public void Message(string text, EngineObject? context = null) => Write(LogLevel.Message, text, context);

    public void Warning(string text, EngineObject? context = null) => Write(LogLevel.Warning, text, context);

    public void Error(string text, EngineObject? context = null) => Write(LogLevel.Error, text, context);

    /// <summary>A line for the developer, not the player: kept like the others, printed only on request.</summary>
    public void Debug(string text, EngineObject? context = null) => Write(LogLevel.Debug, text, context);

    public void MessageFormat(string format, params object?[] args) => Write(LogLevel.Message, FormatNames(format, args), null);

    public void WarningFormat(string format, params object?[] args) => Write(LogLevel.Warning, FormatNames(format, args), null);

    public void ErrorFormat(string format, params object?[] args) => Write(LogLevel.Error, FormatNames(format, args), null);

    // Names filled into a log line (objects, scenes, assets) come from files: a line break in one
    // must not start a line of its own.
    private static string FormatNames(string format, object?[] args)
    {
        var escaped = new object?[args.Length];
        for (var i = 0; i < args.Length; i++)
        {
            escaped[i] = args[i] switch
            {
                string s => LogText.Escape(s),
                EngineObject o => o.IsAlive ? LogText.Escape(o.DisplayName) : "null",
                _ => args[i],
            };
        }
        return Format(format, escaped);
    }

    public void Write(LogLevel level, string text, EngineObject? context)
    {
        var entry = new LogEntry(level, text, context, _frame());
        if (_entries.Count >= Capacity) _entries.RemoveRange(0, Capacity / 4);
        _entries.Add(entry);
        Written?.Invoke(entry);
    }

    public bool Contains(string text) => _entries.Exists(e => e.Text.Contains(text, StringComparison.Ordinal));

    public int Count(string text) => _entries.Count(e => e.Text.Contains(text, StringComparison.Ordinal));

    public void Clear() => _entries.Clear();

    /// <summary>Formats like string.Format with the log's fixed text forms for numbers, bools and vectors.</summary>
    public static string Format(string format, params object?[] args)
    {
        var converted = new object?[args.Length];
        for (var i = 0; i < args.Length; i++) converted[i] = TextOf(args[i]);
        return string.Format(CultureInfo.InvariantCulture, format, converted);
    }

    /// <summary>The fixed text form of a value as logs and on-screen texts show it.</summary>
    public static object? TextOf(object? value) => value switch
    {
        null => "",
        float f => f.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        bool b => b ? "True" : "False",
        Vector3 v => string.Format(CultureInfo.InvariantCulture, "({0:0.00}, {1:0.00}, {2:0.00})", v.X, v.Y, v.Z),
        Vector2 v => string.Format(CultureInfo.InvariantCulture, "({0:0.00}, {1:0.00})", v.X, v.Y),
        Quaternion q => string.Format(CultureInfo.InvariantCulture, "({0:0.00000}, {1:0.00000}, {2:0.00000}, {3:0.00000})", q.X, q.Y, q.Z, q.W),
        EngineObject o => o.IsAlive ? o.DisplayName : "null",
        _ => value,
    };
}
