namespace Tovrel.Platform;

/// <summary>
/// One line of the engine log, with the object it concerns where the caller named one. The object
/// is held weakly: the log keeps thousands of lines, and a strong hold on each line's object would
/// keep every scene it ever logged from alive.
/// </summary>
public readonly struct LogEntry
{
    private readonly WeakReference<EngineObject>? _context;

    public LogEntry(LogLevel level, string text, EngineObject? context, int frame)
    {
        Level = level;
        Text = text;
        Frame = frame;
        _context = context is null ? null : new WeakReference<EngineObject>(context);
    }

    public LogLevel Level { get; }

    public string Text { get; }

    public int Frame { get; }

    /// <summary>The object the line concerns, while it is still alive; null otherwise.</summary>
    public EngineObject? Context => _context is not null && _context.TryGetTarget(out var o) && o.IsAlive ? o : null;

    public override string ToString() => $"{Level}: {Text}";
}
