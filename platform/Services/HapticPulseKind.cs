/*
 * Records which HapticsRecorder call, Vibrate, Pulse or Pattern, made a HapticPulse.
 */
namespace Tovrel.Platform.Services;

public enum HapticPulseKind
{
    Standard,
    Pulse,
    Pattern,
}
