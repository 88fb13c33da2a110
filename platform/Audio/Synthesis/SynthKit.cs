namespace Tovrel.Platform.Audio.Synthesis;

/// <summary>
/// The building blocks every synthesised sound shares: oscillators, envelopes, seeded noise and the
/// finishing pass that fades both ends so that no sound clicks at its edges.
/// </summary>
internal static class SynthKit
{
    public const int SampleRate = 22050;

    public static float Sine(float hz, float t) => MathF.Sin(MathF.Tau * hz * t);

    /// <summary>A sine whose pitch slides exponentially from <paramref name="from"/> to <paramref name="to"/> at <paramref name="rate"/> per second.</summary>
    public static float Sweep(float from, float to, float rate, float t) =>
        MathF.Sin(MathF.Tau * (to * t + (from - to) * (1f - MathF.Exp(-rate * t)) / rate));

    /// <summary>A soft square: rich but not harsh, for chiptune-like jingles.</summary>
    public static float Square(float hz, float t) => MathF.Tanh(3f * MathF.Sin(MathF.Tau * hz * t));

    /// <summary>A band-limited-enough triangle.</summary>
    public static float Triangle(float hz, float t)
    {
        var p = hz * t - MathF.Floor(hz * t);
        return 4f * MathF.Abs(p - 0.5f) - 1f;
    }

    public static float Decay(float t, float rate) => t < 0f ? 0f : MathF.Exp(-rate * t);

    public static float Attack(float t, float seconds) => t < 0f ? 0f : t >= seconds ? 1f : t / seconds;

    /// <summary>Rises over <paramref name="attack"/>, then decays at <paramref name="rate"/>; zero before it starts.</summary>
    public static float Pluck(float t, float attack, float rate) => t < 0f ? 0f : Attack(t, attack) * MathF.Exp(-rate * t);

    /// <summary>The frequency of a note <paramref name="semitones"/> above A4.</summary>
    public static float Note(float semitones) => 440f * MathF.Pow(2f, semitones / 12f);

    /// <summary>Uniform white noise in -1..1 from a 32-bit xorshift: the same sequence for a seed, on every machine.</summary>
    public struct Noise(uint seed)
    {
        private uint _state = seed * 2654435761u | 1u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state >> 8) * (2f / 16777216f) - 1f;
        }
    }

    /// <summary>A one-pole low-pass: <paramref name="k"/> near 0 is dull, near 1 lets everything through.</summary>
    public struct LowPass(float k)
    {
        private float _y;

        public float K = k;

        public float Next(float x) => _y += (x - _y) * K;
    }

    /// <summary>A state-variable band-pass, for voices and wind.</summary>
    public struct BandPass
    {
        private float _low, _band;

        public float Next(float x, float hz, float q, int rate)
        {
            var f = 2f * MathF.Sin(MathF.PI * MathF.Min(hz, rate * 0.2f) / rate);
            _low += f * _band;
            var high = x - _low - _band / q;
            _band += f * high;
            return _band;
        }
    }

    /// <summary>
    /// Fills a clip of <paramref name="seconds"/> from <paramref name="sample"/> (time in seconds to a
    /// value), fades its ends and scales it to a peak of 0.9. The level is set later by loudness, so
    /// the peak only keeps the shape's numbers comparable.
    /// </summary>
    public static AudioClip Make(string name, float seconds, Func<float, float> sample)
    {
        var n = (int)(seconds * SampleRate);
        var data = new float[n];
        for (var i = 0; i < n; i++) data[i] = sample((float)i / SampleRate);
        return Finish(name, data, SampleRate, 1);
    }

    public static AudioClip Finish(string name, float[] data, int rate, int channels, bool fadeEnds = true)
    {
        var frames = data.Length / channels;
        if (fadeEnds)
        {
            // A few milliseconds of fade at both ends keep the speaker from clicking.
            var fade = Math.Min(frames / 4, rate / 500);
            for (var i = 0; i < fade; i++)
            {
                var k = (float)i / fade;
                for (var c = 0; c < channels; c++)
                {
                    data[i * channels + c] *= k;
                    data[(frames - 1 - i) * channels + c] *= k;
                }
            }
        }
        Normalise(data);
        return new AudioClip(name, data, rate, channels);
    }

    /// <summary>Scales the samples so that the loudest stands at 0.9.</summary>
    public static void Normalise(float[] data)
    {
        var peak = 0f;
        foreach (var v in data) peak = MathF.Max(peak, MathF.Abs(v));
        var gain = peak > 0 ? 0.9f / peak : 0f;
        for (var i = 0; i < data.Length; i++) data[i] *= gain;
    }
}
