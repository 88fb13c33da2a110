using static Tovrel.Platform.Audio.Synthesis.SynthKit;

namespace Tovrel.Platform.Audio.Synthesis;

/// <summary>Beds of sound that loop without a seam: wind over open ground and the murmur of a crowd.</summary>
internal static class AmbienceSounds
{
    private const float LoopSeconds = 8f;
    private const float SeamSeconds = 0.5f;

    /// <summary>Wind: two bands of noise that rise and fall in slow gusts.</summary>
    public static AudioClip Wind()
    {
        var noise = new Noise(51);
        var low = new BandPass();
        var high = new BandPass();
        return Loop("wind", t =>
        {
            var n = noise.Next();
            // Gusts repeat exactly within the loop: their rates are whole cycles of its length.
            var gust = 0.55f + 0.3f * MathF.Sin(MathF.Tau * t / LoopSeconds * 3f) + 0.15f * MathF.Sin(MathF.Tau * t / LoopSeconds * 7f + 1f);
            var whistle = 0.5f + 0.5f * MathF.Sin(MathF.Tau * t / LoopSeconds * 5f + 2f);
            return gust * low.Next(n, 260f + 240f * gust, 0.8f, SampleRate) * 1.2f + whistle * gust * high.Next(n, 900f + 500f * whistle, 6f, SampleRate) * 0.35f;
        });
    }

    /// <summary>A crowd: many voices of formant-filtered noise, each speaking in its own rhythm of syllables.</summary>
    public static AudioClip Crowd()
    {
        const int voices = 12;
        var noise = new Noise(52);
        var seeds = new Noise(53);
        var formants = new BandPass[voices];
        var second = new BandPass[voices];
        var rates = new float[voices];
        var pitch = new float[voices];
        var phase = new float[voices];
        for (var i = 0; i < voices; i++)
        {
            rates[i] = MathF.Round((3.5f + 2f * (seeds.Next() * 0.5f + 0.5f)) * LoopSeconds) / LoopSeconds;
            pitch[i] = 500f + 700f * (seeds.Next() * 0.5f + 0.5f);
            phase[i] = seeds.Next() * 3f;
        }
        return Loop("crowd", t =>
        {
            var v = 0f;
            for (var i = 0; i < voices; i++)
            {
                var n = noise.Next();
                var syllable = MathF.Max(0f, MathF.Sin(MathF.Tau * rates[i] * t + phase[i]));
                var breath = 0.6f + 0.4f * MathF.Sin(MathF.Tau * t / LoopSeconds * (1 + i % 3) + phase[i]);
                var f = pitch[i] * (1f + 0.25f * MathF.Sin(MathF.Tau * rates[i] * 0.5f * t));
                v += syllable * breath * (formants[i].Next(n, f, 5f, SampleRate) + 0.5f * second[i].Next(n, f * 2.6f, 6f, SampleRate));
            }
            return v;
        });
    }

    // Renders a little past the loop's end and blends that overlap into its start, so the end runs
    // into the beginning with no step in level or shape.
    private static AudioClip Loop(string name, Func<float, float> sample)
    {
        var n = (int)(LoopSeconds * SampleRate);
        var seam = (int)(SeamSeconds * SampleRate);
        var raw = new float[n + seam];
        for (var i = 0; i < raw.Length; i++) raw[i] = sample((float)i / SampleRate);
        var data = new float[n];
        Array.Copy(raw, data, n);
        for (var i = 0; i < seam; i++)
        {
            var k = (float)i / seam;
            // Equal power: two unrelated noises added at these weights keep their level through the blend.
            data[i] = raw[i] * MathF.Sqrt(k) + raw[n + i] * MathF.Sqrt(1f - k);
        }
        return Finish(name, data, SampleRate, 1, fadeEnds: false);
    }
}
