namespace Tovrel.Platform.Services;

/// <summary>
/// The haptics device of machines that cannot vibrate: it keeps every pulse with its start and
/// length, so the window host can show a cue for it and tests can read it back.
/// </summary>
public sealed class HapticsRecorder : IHaptics
{
    /// <summary>The length the platform's standard vibration is taken to have.</summary>
    public const int StandardMilliseconds = 400;

    private readonly List<HapticPulse> _pulses = new();
    private readonly Func<float> _clock;

    public HapticsRecorder(Func<float>? clock = null) => _clock = clock ?? (() => 0f);

    /// <summary>Most pulses kept; the oldest go first.</summary>
    public int Capacity { get; set; } = 256;

    public bool IsMobile => false;

    public IReadOnlyList<HapticPulse> Pulses => _pulses;

    /// <summary>Raised for every pulse as it is recorded.</summary>
    public event Action<HapticPulse>? Pulsed;

    public void Vibrate() => Record(new HapticPulse(HapticPulseKind.Standard, _clock(), StandardMilliseconds, [0, StandardMilliseconds], -1));

    public void Pulse(int milliseconds)
    {
        milliseconds = Math.Max(0, milliseconds);
        Record(new HapticPulse(HapticPulseKind.Pulse, _clock(), milliseconds, [0, milliseconds], -1));
    }

    public void Pattern(IReadOnlyList<int> pattern, int repeat)
    {
        var copy = new int[pattern.Count];
        var total = 0;
        for (var i = 0; i < copy.Length; i++)
        {
            copy[i] = Math.Max(0, pattern[i]);
            total += copy[i];
        }
        Record(new HapticPulse(HapticPulseKind.Pattern, _clock(), total, copy, repeat));
    }

    /// <summary>The most recent pulse still running at <paramref name="now"/>, if any.</summary>
    public HapticPulse? ActiveAt(float now)
    {
        for (var i = _pulses.Count - 1; i >= 0; i--)
            if (_pulses[i].IsActiveAt(now)) return _pulses[i];
        return null;
    }

    public void Clear() => _pulses.Clear();

    private void Record(HapticPulse pulse)
    {
        if (_pulses.Count >= Capacity) _pulses.RemoveAt(0);
        _pulses.Add(pulse);
        Pulsed?.Invoke(pulse);
    }
}
