using System.Diagnostics;

namespace Tovrel.Platform;

/// <summary>Frames last as long as they really took, capped so a debugger pause is one long frame, not a jump.</summary>
public sealed class RealTimeClock : IFrameClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private double _last;

    public float MaxDelta { get; set; } = 0.25f;

    public float NextDelta()
    {
        var now = _watch.Elapsed.TotalSeconds;
        var d = (float)(now - _last);
        _last = now;
        return Math.Clamp(d, 0f, MaxDelta);
    }
}
