namespace Tovrel.Platform.Services;

/// <summary>
/// The game's haptics switchboard, one per engine (<c>engine.GetSystem&lt;HapticsService&gt;()</c>).
/// It is initialised with the player's haptics setting and checks it again before every pulse, so
/// turning the setting off takes effect at once; until it is initialised no pulse is sent. Pulses go
/// to <see cref="Device"/>: a recorder by default, which the window host shows as an on-screen cue.
/// </summary>
public sealed class HapticsService : EngineSystem
{
    private Func<bool>? _enabled;
    private IHaptics? _device;

    /// <summary>Where pulses go. Replace it with the platform's vibrator on a device that has one.</summary>
    public IHaptics Device
    {
        get => _device ??= new HapticsRecorder(() => Engine.Time.Time);
        set => _device = value;
    }

    /// <summary>The default device, when it is still in place.</summary>
    public HapticsRecorder? Recorder => Device as HapticsRecorder;

    public bool IsInitialized => _enabled is not null;

    /// <summary>True when pulses are sent now: initialised and the setting is on.</summary>
    public bool IsEnabled => _enabled is not null && _enabled();

    /// <summary>Binds the service to the player's haptics setting (read again before each pulse).</summary>
    public void Initialize(Func<bool> enabled) => _enabled = enabled;

    public void Vibrate()
    {
        if (IsEnabled) Device.Vibrate();
    }

    public void Pulse(int milliseconds)
    {
        if (IsEnabled) Device.Pulse(milliseconds);
    }

    public void Pattern(IReadOnlyList<int> pattern, int repeat)
    {
        if (IsEnabled && pattern is not null) Device.Pattern(pattern, repeat);
    }
}
