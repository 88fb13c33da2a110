namespace Tovrel.Platform.Services;

/// <summary>
/// The device end of haptics: what the platform's vibrator can do. On a phone this is the system
/// vibrator; on the desktop and headless runs it is a <see cref="HapticsRecorder"/>.
/// </summary>
public interface IHaptics
{
    /// <summary>True on a device that really vibrates.</summary>
    bool IsMobile { get; }

    /// <summary>The platform's standard vibration.</summary>
    void Vibrate();

    /// <summary>One pulse of <paramref name="milliseconds"/>.</summary>
    void Pulse(int milliseconds);

    /// <summary>
    /// Alternating wait and vibrate lengths in milliseconds, starting with a wait; <paramref name="repeat"/>
    /// is the index to loop back to, or -1 to play once.
    /// </summary>
    void Pattern(IReadOnlyList<int> pattern, int repeat);
}
