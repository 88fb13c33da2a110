using static Tovrel.Platform.Audio.Synthesis.SynthKit;

namespace Tovrel.Platform.Audio.Synthesis;

/// <summary>The guns' sounds and the shooter's rewards.</summary>
internal static class WeaponSounds
{
    /// <summary>A crack of filtered noise over a low thump.</summary>
    public static AudioClip Shot()
    {
        var noise = new Noise(14);
        var low = new LowPass(0.35f);
        return Make("shot", 0.38f, t =>
        {
            var n = noise.Next();
            var thump = Decay(t, 22f) * Sine(62f * (1f + 0.6f * MathF.Exp(-40f * t)), t);
            return Decay(t, 14f) * low.Next(n) * 1.6f + Decay(t, 70f) * noise.Next() * 0.5f + thump * 0.7f;
        });
    }

    /// <summary>Two metallic clicks a quarter of a second apart, the second one firmer.</summary>
    public static AudioClip Reload()
    {
        var noise = new Noise(17);
        return Make("reload", 0.42f, t =>
        {
            var second = t - 0.26f;
            var first = Decay(t, 120f) * (Sine(1800f, t) * 0.5f + noise.Next() * 0.4f);
            var snap = second < 0f ? 0f : Decay(second, 90f) * (Sine(1250f, second) * 0.6f + Sine(2900f, second) * 0.3f + noise.Next() * 0.5f);
            return first + snap;
        });
    }

    /// <summary>A short ping a fifth above a ping.</summary>
    public static AudioClip HeadShot() => Make("headshot", 0.3f, t =>
    {
        var second = t - 0.07f;
        var a = Attack(t, 0.002f) * Decay(t, 30f) * Sine(1320f, t);
        var b = second < 0f ? 0f : Attack(second, 0.002f) * Decay(second, 18f) * Sine(1980f, second);
        return 0.6f * a + 0.7f * b;
    });

    /// <summary>A foe going down: a heavy thump under a short falling groan.</summary>
    public static AudioClip Kill()
    {
        var noise = new Noise(31);
        var low = new LowPass(0.09f);
        var voice = new BandPass();
        return Make("kill", 0.46f, t =>
        {
            var thud = Decay(t, 12f) * Sweep(110f, 45f, 9f, t) * 0.9f;
            var groan = Pluck(t, 0.02f, 7f) * voice.Next(Square(160f - 90f * t, t) + noise.Next() * 0.3f, 700f - 500f * t, 3f, SampleRate) * 0.9f;
            return thud + groan + Decay(t, 20f) * low.Next(noise.Next()) * 1.5f;
        });
    }
}
