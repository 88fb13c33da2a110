namespace Tovrel.Platform;

/// <summary>One line of the engine log, with the object it concerns where the caller named one.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text, EngineObject? Context, int Frame);
