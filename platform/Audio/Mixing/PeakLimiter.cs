namespace Tovrel.Platform.Audio.Mixing;

/// <summary>
/// Keeps every sample of the mix at or below <see cref="Ceiling"/> without clipping: a look-ahead
/// limiter, both sides linked. Each frame's needed gain (the ceiling over its peak, or 1) falls at
/// once and recovers over the release; the gain applied is the mean, over the look-ahead, of the
/// least needed gain within the look-ahead. Every value in that mean is at most the gain the loud
/// frame needs, so the mean is too: the ceiling holds by construction, and the gain still moves in
/// a smooth ramp rather than a step. The price is a delay of the look-ahead (3 ms).
/// </summary>
public sealed class PeakLimiter
{
    /// <summary>-1 dBFS: room left for the conversion to the device's format.</summary>
    public const float Ceiling = 0.891f;

    private readonly int _look;
    private readonly float _release;
    private readonly float[] _delayL, _delayR;
    private readonly float[] _minValues;
    private readonly long[] _minIndex;
    private readonly float[] _avgRing;
    private int _minHead, _minCount;
    private long _n;
    private double _avgSum;
    private float _recover = 1f;

    public PeakLimiter(int sampleRate)
    {
        _look = Math.Max(2, sampleRate * 3 / 1000);
        // From full reduction back to none in about 0.12 s.
        _release = 1f - MathF.Exp(-1f / (0.04f * sampleRate));
        // One frame shorter than the look-ahead: the frame leaving it is the oldest one that every
        // value in the running mean has already seen.
        _delayL = new float[_look - 1];
        _delayR = new float[_look - 1];
        _minValues = new float[_look];
        _minIndex = new long[_look];
        _avgRing = new float[_look];
        for (var i = 0; i < _look; i++) _avgRing[i] = 1f;
        _avgSum = _look;
    }

    /// <summary>Frames of delay the look-ahead adds.</summary>
    public int Latency => _look - 1;

    /// <summary>The lowest gain applied since the last call to <see cref="TakeLowestGain"/>.</summary>
    public float LowestGain { get; private set; } = 1f;

    public float TakeLowestGain()
    {
        var g = LowestGain;
        LowestGain = 1f;
        return g;
    }

    /// <summary>Limits interleaved stereo frames in place.</summary>
    public void Process(Span<float> stereo)
    {
        for (var i = 0; i + 1 < stereo.Length; i += 2)
        {
            var l = stereo[i];
            var r = stereo[i + 1];
            var peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            var needed = peak > Ceiling ? Ceiling / peak : 1f;
            _recover = MathF.Min(needed, _recover + (1f - _recover) * _release);
            var least = PushMin(_recover);
            var slot = (int)(_n % _look);
            _avgSum += least - _avgRing[slot];
            _avgRing[slot] = least;
            var gain = (float)(_avgSum / _look);
            var d = (int)(_n % _delayL.Length);
            var outL = _delayL[d];
            var outR = _delayR[d];
            _delayL[d] = l;
            _delayR[d] = r;
            _n++;
            if (gain < LowestGain) LowestGain = gain;
            // Rounding in the running mean must never let a frame through above the ceiling.
            stereo[i] = Math.Clamp(outL * gain, -Ceiling, Ceiling);
            stereo[i + 1] = Math.Clamp(outR * gain, -Ceiling, Ceiling);
        }
    }

    // A sliding minimum over the last _look values: a queue of candidates, increasing from the front.
    private float PushMin(float value)
    {
        var index = _n;
        while (_minCount > 0 && _minValues[(_minHead + _minCount - 1) % _look] >= value) _minCount--;
        var tail = (_minHead + _minCount) % _look;
        _minValues[tail] = value;
        _minIndex[tail] = index;
        _minCount++;
        while (index - _minIndex[_minHead] >= _look)
        {
            _minHead = (_minHead + 1) % _look;
            _minCount--;
        }
        return _minValues[_minHead];
    }
}
