namespace Tovrel.Platform.Audio.Mixing;

/// <summary>
/// Measures a rendered or recorded mix the way the audio checks report it: where sounds start,
/// the peak, the loudness, and how much of it is silence. Samples are interleaved stereo.
/// </summary>
public static class MixAnalysis
{
    private const float Hop = 0.005f;

    /// <summary>The largest absolute sample.</summary>
    public static float Peak(ReadOnlySpan<float> stereo)
    {
        var peak = 0f;
        foreach (var v in stereo) peak = MathF.Max(peak, MathF.Abs(v));
        return peak;
    }

    public static float ToDb(float linear) => linear <= 0f ? float.NegativeInfinity : 20f * MathF.Log10(linear);

    /// <summary>Programme loudness of the whole mix (gated mean of 0.4 s windows, K-weighted).</summary>
    public static float Loudness(ReadOnlySpan<float> stereo, int sampleRate) => ClipLoudness.Measure(stereo, 2, sampleRate, programme: true);

    /// <summary>The share of 10 ms windows whose level is below <paramref name="thresholdDb"/> dBFS RMS.</summary>
    public static float SilenceShare(ReadOnlySpan<float> stereo, int sampleRate, float thresholdDb = -60f)
    {
        var window = Math.Max(1, sampleRate / 100);
        var frames = stereo.Length / 2;
        var windows = frames / window;
        if (windows == 0) return 1f;
        var silent = 0;
        var limit = MathF.Pow(10f, thresholdDb / 10f);
        for (var w = 0; w < windows; w++)
            if (MeanSquare(stereo, w * window, window) < limit) silent++;
        return (float)silent / windows;
    }

    /// <summary>
    /// Times (in seconds) where a sound starts: a 5 ms window whose level of change from sample to
    /// sample (the attack's high frequencies) is at least 6 dB above the mean of the 40 ms before it
    /// and above <paramref name="floorDb"/> dBFS, at most one per 40 ms. A sound that starts over
    /// another still counts as long as its attack lifts that level so much.
    /// </summary>
    public static List<float> Onsets(ReadOnlySpan<float> stereo, int sampleRate, float floorDb = -50f)
    {
        var hop = Math.Max(1, (int)(Hop * sampleRate));
        var frames = stereo.Length / 2;
        var count = frames / hop;
        var level = new float[count];
        for (var i = 0; i < count; i++) level[i] = EdgeSquare(stereo, i * hop, hop);
        var onsets = new List<float>();
        const int before = 8;
        var floor = MathF.Pow(10f, floorDb / 10f);
        var rise = MathF.Pow(10f, 6f / 10f);
        var last = -before;
        for (var i = 0; i < count; i++)
        {
            if (level[i] < floor || i - last < before) continue;
            // Before the first window there was silence.
            var sum = 0f;
            for (var k = Math.Max(0, i - before); k < i; k++) sum += level[k];
            if (level[i] > rise * (sum / before) + 1e-12f)
            {
                onsets.Add((float)i * hop / sampleRate);
                last = i;
            }
        }
        return onsets;
    }

    // The level of the signal's change from sample to sample: a sound's attack is mostly high
    // frequencies, so it stands out there over the low tail of a thud or a fall that rings on.
    private static float EdgeSquare(ReadOnlySpan<float> stereo, int frame, int frames)
    {
        var sum = 0f;
        var end = Math.Min(stereo.Length / 2, frame + frames);
        var previous = frame > 0 ? 0.5f * (stereo[(frame - 1) * 2] + stereo[(frame - 1) * 2 + 1]) : 0f;
        for (var f = frame; f < end; f++)
        {
            var m = 0.5f * (stereo[f * 2] + stereo[f * 2 + 1]);
            var d = m - previous;
            previous = m;
            sum += d * d;
        }
        return sum / Math.Max(1, end - frame);
    }

    private static float MeanSquare(ReadOnlySpan<float> stereo, int frame, int frames)
    {
        var sum = 0f;
        var end = Math.Min(stereo.Length / 2, frame + frames);
        for (var f = frame; f < end; f++)
        {
            var m = 0.5f * (stereo[f * 2] + stereo[f * 2 + 1]);
            sum += m * m;
        }
        return sum / Math.Max(1, end - frame);
    }
}
