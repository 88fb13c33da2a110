namespace Tovrel.Editor;

/// <summary>How one scripted run of a level ended: "win", "fail", "none" (time ran out) or "error", and after how many seconds of play.</summary>
public readonly record struct TrialRun(string Bot, int Seed, string Outcome, double Seconds);
