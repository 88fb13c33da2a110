namespace Tovrel.Platform.Audio;

/// <summary>
/// Makes the game's sounds from oscillators, noise and envelopes: no sound files. Every sound is
/// the same sample for sample each time (the noise is seeded), peaks at 0.9 and starts and ends
/// at silence so it never clicks.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    public static AudioClip Create(SynthSound sound) => sound switch
    {
        SynthSound.Knock => Knock(),
        SynthSound.Click => Click(),
        SynthSound.Pop => Pop(),
        SynthSound.Shot => Shot(),
        SynthSound.Hit => Hit(),
        SynthSound.Footstep => Footstep(),
        SynthSound.Reload => Reload(),
        SynthSound.HeadShot => HeadShot(),
        _ => throw new ArgumentOutOfRangeException(nameof(sound), $"{sound} is not a sound."),
    };

    /// <summary>Hollow wood: two damped partials and a short tick of noise.</summary>
    public static AudioClip Knock() => Make("knock", 0.16f, 11, (t, noise) =>
        Decay(t, 38f) * (0.8f * Sine(190f, t) + 0.35f * Sine(463f, t) + 0.15f * Sine(1050f, t))
        + Decay(t, 400f) * 0.6f * noise());

    /// <summary>A crisp tick.</summary>
    public static AudioClip Click() => Make("click", 0.035f, 12, (t, noise) =>
        Decay(t, 180f) * (Sine(2100f, t) * 0.7f + Sine(3300f, t) * 0.3f) + Decay(t, 900f) * 0.4f * noise());

    /// <summary>A tone that jumps up in pitch as it fades.</summary>
    public static AudioClip Pop() => Make("pop", 0.11f, 13, (t, _) =>
    {
        // Phase of a sweep from 320 Hz towards 1100 Hz: the integral of the instantaneous frequency.
        const float k = 30f;
        var phase = 1100f * t - (1100f - 320f) * (1f - MathF.Exp(-k * t)) / k;
        return Attack(t, 0.002f) * Decay(t, 32f) * MathF.Sin(MathF.Tau * phase);
    });

    /// <summary>A crack of filtered noise over a low thump.</summary>
    public static AudioClip Shot()
    {
        var low = 0f;
        return Make("shot", 0.38f, 14, (t, noise) =>
        {
            low += (noise() - low) * 0.35f;
            var thump = Decay(t, 22f) * Sine(62f * (1f + 0.6f * MathF.Exp(-40f * t)), t);
            return Decay(t, 14f) * low * 1.6f + Decay(t, 70f) * noise() * 0.5f + thump * 0.7f;
        });
    }

    /// <summary>A dull impact: a falling low tone and a burst of muffled noise.</summary>
    public static AudioClip Hit()
    {
        var low = 0f;
        return Make("hit", 0.22f, 15, (t, noise) =>
        {
            low += (noise() - low) * 0.18f;
            var tone = Sine(120f * (1f + MathF.Exp(-25f * t)), t);
            return Decay(t, 24f) * tone * 0.8f + Decay(t, 35f) * low * 1.4f;
        });
    }

    /// <summary>A soft scuff.</summary>
    public static AudioClip Footstep()
    {
        var low = 0f;
        return Make("footstep", 0.12f, 16, (t, noise) =>
        {
            low += (noise() - low) * 0.08f;
            return Attack(t, 0.008f) * Decay(t, 30f) * (low * 3f + Sine(85f, t) * 0.25f);
        });
    }

    /// <summary>Two metallic clicks a quarter of a second apart, the second one firmer.</summary>
    public static AudioClip Reload() => Make("reload", 0.42f, 17, (t, noise) =>
    {
        var second = t - 0.26f;
        var first = Decay(t, 120f) * (Sine(1800f, t) * 0.5f + noise() * 0.4f);
        var snap = second < 0f ? 0f : Decay(second, 90f) * (Sine(1250f, second) * 0.6f + Sine(2900f, second) * 0.3f + noise() * 0.5f);
        return first + snap;
    });

    /// <summary>A short ping a fifth above a ping.</summary>
    public static AudioClip HeadShot() => Make("headshot", 0.3f, 18, (t, _) =>
    {
        var second = t - 0.07f;
        var a = Attack(t, 0.002f) * Decay(t, 30f) * Sine(1320f, t);
        var b = second < 0f ? 0f : Attack(second, 0.002f) * Decay(second, 18f) * Sine(1980f, second);
        return 0.6f * a + 0.7f * b;
    });

    private static float Sine(float hz, float t) => MathF.Sin(MathF.Tau * hz * t);

    private static float Decay(float t, float rate) => MathF.Exp(-rate * t);

    private static float Attack(float t, float seconds) => t >= seconds ? 1f : t / seconds;

    private static AudioClip Make(string name, float seconds, uint seed, Func<float, Func<float>, float> sample)
    {
        var n = (int)(seconds * SampleRate);
        var data = new float[n];
        var state = seed * 2654435761u | 1u;
        float Noise()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state >> 8) * (2f / 16777216f) - 1f;
        }
        var peak = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            data[i] = sample(t, Noise);
        }
        // A few milliseconds of fade at both ends keep the speaker from clicking.
        var fade = Math.Min(n / 4, SampleRate / 500);
        for (var i = 0; i < fade; i++)
        {
            var k = (float)i / fade;
            data[i] *= k;
            data[n - 1 - i] *= k;
        }
        foreach (var v in data) peak = MathF.Max(peak, MathF.Abs(v));
        var gain = peak > 0 ? 0.9f / peak : 0f;
        for (var i = 0; i < n; i++) data[i] *= gain;
        return new AudioClip(name, data, SampleRate);
    }
}
