namespace Tovrel.Platform.Audio;

/// <summary>
/// How loud a clip or a mix sounds, as one number in LUFS-like units: the signal is K-weighted
/// (the two filters of the broadcast loudness standard: a shelf that lifts the presence band and a
/// high-pass that ignores rumble, designed for the clip's own rate) and its power is averaged over
/// windows. A short sound is judged by its loudest 0.2 s window, about the span over which the ear
/// adds up a brief sound's energy, so that a 35 ms click and a 0.4 s shot at the same figure sound
/// equally loud. A clip longer than <see cref="LongClipSeconds"/> (music, ambience) and a whole mix are
/// judged as the standard judges a programme: the mean power of its 0.4 s windows (overlapping by
/// three quarters) that pass its absolute gate (-70) and its relative gate (10 LU under the mean).
/// </summary>
public static class ClipLoudness
{
    /// <summary>The loudness every clip is brought to before its source's volume and its bus apply.</summary>
    public const float Reference = -23f;

    public const float LongClipSeconds = 2f;

    private const float ShortWindow = 0.2f;
    private const float LongWindow = 0.4f;
    private const float Gate = -70f;

    /// <summary>The gain from <paramref name="loudness"/> to <see cref="Reference"/>, kept within ±30 dB; 0 for silence.</summary>
    public static float GainFor(float loudness)
    {
        if (!float.IsFinite(loudness)) return 0f;
        var db = Math.Clamp(Reference - loudness, -30f, 30f);
        return MathF.Pow(10f, db / 20f);
    }

    public static float Measure(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return Measure(clip.Samples, clip.Channels, clip.SampleRate, clip.Duration > LongClipSeconds);
    }

    /// <summary>The loudness of interleaved samples: the loudest short window, or the gated mean when <paramref name="programme"/>.</summary>
    public static float Measure(ReadOnlySpan<float> samples, int channels, int sampleRate, bool programme)
    {
        var frames = samples.Length / channels;
        if (frames == 0) return float.NegativeInfinity;
        var power = WeightedPower(samples, channels, sampleRate);
        var window = Math.Max(1, (int)((programme ? LongWindow : ShortWindow) * sampleRate));
        var hop = Math.Max(1, window / (programme ? 4 : 20));
        // Running sums of the weighted power give each window's mean in one pass.
        var prefix = new double[frames + 1];
        for (var i = 0; i < frames; i++) prefix[i + 1] = prefix[i] + power[i];
        double best = 0;
        var means = new List<double>();
        // A sound shorter than a window is heard as its energy spread over the window (silence after it).
        for (var start = 0; start == 0 || start + window <= frames; start += hop)
        {
            var end = Math.Min(frames, start + window);
            var mean = (prefix[end] - prefix[start]) / window;
            if (mean > best) best = mean;
            means.Add(mean);
            if (end == frames) break;
        }
        var value = programme ? Gated(means) : best;
        return value <= 0 ? float.NegativeInfinity : (float)ToLufs(value);
    }

    // The standard's two gates: windows quieter than -70 LUFS, then windows more than 10 LU under the
    // mean of those left, do not count, so pauses do not pull a programme's figure down.
    private static double Gated(List<double> means)
    {
        double sum = 0;
        var n = 0;
        foreach (var m in means)
            if (ToLufs(m) > Gate)
            {
                sum += m;
                n++;
            }
        if (n == 0) return 0;
        var relative = ToLufs(sum / n) - 10;
        double kept = 0;
        var k = 0;
        foreach (var m in means)
            if (ToLufs(m) > Gate && ToLufs(m) > relative)
            {
                kept += m;
                k++;
            }
        return k == 0 ? 0 : kept / k;
    }

    private static double ToLufs(double meanSquare) => meanSquare <= 0 ? double.NegativeInfinity : -0.691 + 10 * Math.Log10(meanSquare);

    // Per frame, the K-weighted power summed over channels (both weigh 1, as the standard's front pair does).
    private static float[] WeightedPower(ReadOnlySpan<float> samples, int channels, int rate)
    {
        var frames = samples.Length / channels;
        var power = new float[frames];
        for (var c = 0; c < channels; c++)
        {
            var shelf = Biquad.Shelf(rate);
            var highPass = Biquad.HighPass(rate);
            for (var i = 0; i < frames; i++)
            {
                var y = highPass.Next(shelf.Next(samples[i * channels + c]));
                power[i] += y * y;
            }
        }
        return power;
    }

    private struct Biquad
    {
        private double _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

        // The standard's stage 1 (about +4 dB above 1.7 kHz), by the bilinear transform at any rate.
        public static Biquad Shelf(int rate)
        {
            const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
            var k = Math.Tan(Math.PI * Math.Min(f0, rate * 0.45) / rate);
            var vh = Math.Pow(10, gainDb / 20);
            var vb = Math.Pow(vh, 0.4996667741545416);
            var a0 = 1 + k / q + k * k;
            return new Biquad
            {
                _b0 = (vh + vb * k / q + k * k) / a0,
                _b1 = 2 * (k * k - vh) / a0,
                _b2 = (vh - vb * k / q + k * k) / a0,
                _a1 = 2 * (k * k - 1) / a0,
                _a2 = (1 - k / q + k * k) / a0,
            };
        }

        // The standard's stage 2: a high-pass near 38 Hz.
        public static Biquad HighPass(int rate)
        {
            const double f0 = 38.13547087602444, q = 0.5003270373238773;
            var k = Math.Tan(Math.PI * f0 / rate);
            var a0 = 1 + k / q + k * k;
            return new Biquad { _b0 = 1, _b1 = -2, _b2 = 1, _a1 = 2 * (k * k - 1) / a0, _a2 = (1 - k / q + k * k) / a0 };
        }

        public float Next(float x)
        {
            var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            _x2 = _x1;
            _x1 = x;
            _y2 = _y1;
            _y1 = y;
            return (float)y;
        }
    }
}
