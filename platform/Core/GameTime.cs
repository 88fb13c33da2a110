namespace Tovrel.Platform;

/// <summary>
/// The engine's clock. The host decides how long each frame is (see <see cref="IFrameClock"/>);
/// everything here is derived from that, so a headless run on a fixed delta is repeatable.
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Seconds of game time this frame (scaled). Inside fixed steps it is the fixed delta.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Seconds of game time this frame, whatever phase is running.</summary>
    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Length of one physics step in seconds (default 1/50 s).</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Most fixed steps run in one frame; the rest of a long stall is dropped, never simulated.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    // Sums of frame times are kept in double: a float sum stops advancing after about six days
    // (2^19 s), and drifts from the frame times well before that.
    private double _time;
    private double _fixedTime;
    private double _unscaledTime;

    /// <summary>Scaled seconds since the engine started.</summary>
    public float Time => (float)_time;

    /// <summary>Game time at the start of the current fixed step.</summary>
    public float FixedTime => (float)_fixedTime;

    public float UnscaledTime => (float)_unscaledTime;

    /// <summary><see cref="Time"/> at full precision, for sums over long runs.</summary>
    public double TimeAsDouble => _time;

    /// <summary><see cref="UnscaledTime"/> at full precision, for sums over long runs.</summary>
    public double UnscaledTimeAsDouble => _unscaledTime;

    /// <summary>0 pauses the game: no fixed steps, zero delta, timed waits hold.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = Math.Max(0f, value);
    }

    public int FrameCount { get; private set; }

    /// <summary>The frame rate the host should pace to (the window host honours it; headless ignores it).</summary>
    public int TargetFrameRate { get; set; } = 60;

    public bool InFixedStep { get; internal set; }

    internal float accumulator;

    internal void BeginFrame(float unscaledDelta)
    {
        UnscaledDeltaTime = Math.Max(0f, unscaledDelta);
        FrameDeltaTime = UnscaledDeltaTime * _timeScale;
        _time += FrameDeltaTime;
        _unscaledTime += UnscaledDeltaTime;
    }

    internal void AdvanceFixed() => _fixedTime += FixedDeltaTime;

    internal void EndFrame() => FrameCount++;
}
