namespace Tovrel.Platform.Services;

/// <summary>
/// One recorded pulse: when it started (engine time, seconds), how long it lasts in milliseconds
/// (the whole pattern once for a pattern) and, for patterns, the wait/vibrate lengths.
/// </summary>
public readonly record struct HapticPulse(HapticPulseKind Kind, float Time, int DurationMilliseconds, int[] Pattern, int Repeat)
{
    /// <summary>True while the pulse is still running at <paramref name="now"/> (engine seconds).</summary>
    public bool IsActiveAt(float now) => now >= Time && now < Time + DurationMilliseconds / 1000f;
}
