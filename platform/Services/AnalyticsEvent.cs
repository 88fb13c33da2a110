namespace Tovrel.Platform.Services;

/// <summary>One tracked level event as it was recorded.</summary>
public readonly record struct AnalyticsEvent(LevelEventKind Kind, int Level, DateTime UtcTime);
