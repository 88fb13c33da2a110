namespace Tovrel.Desktop.Replay;

/// <summary>The frame count at which the run first had an outcome (null for none), and its outcome line.</summary>
internal sealed record Ending(int? OutcomeFrame, string OutcomeLine);
