using static Tovrel.Platform.Audio.Synthesis.SynthKit;

namespace Tovrel.Platform.Audio.Synthesis;

/// <summary>Short signals: presses, rewards, refusals, gains and losses, a throw's swish, a beep and an alarm.</summary>
internal static class CueSounds
{
    /// <summary>A crisp tick.</summary>
    public static AudioClip Click()
    {
        var noise = new Noise(12);
        return Make("click", 0.035f, t => Decay(t, 180f) * (Sine(2100f, t) * 0.7f + Sine(3300f, t) * 0.3f) + Decay(t, 900f) * 0.4f * noise.Next());
    }

    /// <summary>A round, soft tap: a finger on glass, for the start area.</summary>
    public static AudioClip Tap() => Make("tap", 0.09f, t => Pluck(t, 0.002f, 45f) * (Sweep(900f, 520f, 40f, t) * 0.8f + Sine(1560f, t) * 0.2f));

    /// <summary>A tone that jumps up in pitch as it fades.</summary>
    public static AudioClip Pop() => Make("pop", 0.11f, t => Attack(t, 0.002f) * Decay(t, 32f) * Sweep(320f, 1100f, 30f, t));

    /// <summary>Coins paid: two bright bell notes, the second a fourth higher.</summary>
    public static AudioClip Coin() => Make("coin", 0.36f, t =>
    {
        var b = t - 0.075f;
        var first = Pluck(t, 0.002f, 22f) * (Sine(Note(14), t) + 0.4f * Sine(Note(14) * 2.76f, t));
        var second = Pluck(b, 0.002f, 12f) * (Sine(Note(19), b) + 0.4f * Sine(Note(19) * 2.76f, b));
        return 0.5f * first + 0.6f * second;
    });

    /// <summary>Not allowed: two low, buzzy blips.</summary>
    public static AudioClip Refuse() => Make("refuse", 0.27f, t =>
    {
        var b = t - 0.13f;
        var first = t < 0.1f ? Attack(t, 0.004f) * Decay(t, 10f) * Square(Note(-22), t) : 0f;
        var second = b >= 0f && b < 0.12f ? Attack(b, 0.004f) * Decay(b, 14f) * Square(Note(-23), b) : 0f;
        return first + second;
    });

    /// <summary>A point scored: three quick notes up a major chord.</summary>
    public static AudioClip Score() => Notes("score", 0.5f, [(0f, 3), (0.07f, 7), (0.14f, 10)], 14f);

    /// <summary>Gems and bonuses: a quick sparkle of two high notes.</summary>
    public static AudioClip Collect() => Notes("collect", 0.26f, [(0f, 22), (0.05f, 29)], 20f);

    /// <summary>A friend joining: a rising double pop.</summary>
    public static AudioClip Join() => Make("join", 0.2f, t =>
    {
        var b = t - 0.07f;
        return 0.7f * Attack(t, 0.002f) * Decay(t, 38f) * Sweep(300f, 700f, 35f, t)
            + 0.8f * (b < 0f ? 0f : Attack(b, 0.002f) * Decay(b, 30f) * Sweep(450f, 1050f, 35f, b));
    });

    /// <summary>A friend lost: a falling, sagging tone.</summary>
    public static AudioClip Lost() => Make("lost", 0.44f, t => Pluck(t, 0.01f, 6f) * (Triangle(520f - 520f * 0.45f * t / 0.44f, t) * 0.7f + Sine(260f - 100f * t, t) * 0.5f));

    /// <summary>Passing a gate: a shimmering sweep up with a ringing top.</summary>
    public static AudioClip Gate()
    {
        var noise = new Noise(41);
        var band = new BandPass();
        return Make("gate", 0.45f, t =>
        {
            var sweep = Pluck(t, 0.03f, 6f) * band.Next(noise.Next(), 600f + 4200f * t, 4f, SampleRate) * 1.4f;
            var shine = Pluck(t - 0.08f, 0.005f, 9f) * (Sine(Note(15), t) + Sine(Note(22), t)) * 0.3f;
            return sweep + shine;
        });
    }

    /// <summary>Something thrown: the snap of the release, then a band of air rushing past that falls away.</summary>
    public static AudioClip Whoosh()
    {
        var noise = new Noise(42);
        var band = new BandPass();
        var snap = new BandPass();
        return Make("whoosh", 0.34f, t =>
        {
            var n = noise.Next();
            var air = Pluck(t, 0.012f, 7f) * band.Next(n, 1800f - 1300f * MathF.Min(1f, t / 0.3f), 2.5f, SampleRate) * 1.6f;
            var release = Pluck(t, 0.001f, 60f) * snap.Next(n, 900f, 1.5f, SampleRate) * 1.2f;
            return air + release + Pluck(t, 0.002f, 30f) * Sine(140f, t) * 0.3f;
        });
    }

    /// <summary>Back on one's feet: a quick rising swish with a little bounce on top.</summary>
    public static AudioClip GetUp()
    {
        var noise = new Noise(43);
        var band = new BandPass();
        return Make("getup", 0.3f, t =>
        {
            var air = Pluck(t, 0.08f, 9f) * band.Next(noise.Next(), 300f + 2000f * t, 3f, SampleRate);
            return air + Pluck(t - 0.16f, 0.003f, 25f) * Sweep(400f, 800f, 30f, t - 0.16f) * 0.4f;
        });
    }

    /// <summary>One count of a countdown: a clean beep.</summary>
    public static AudioClip Countdown() => Make("countdown", 0.17f, t => (t < 0.12f ? 1f : Decay(t - 0.12f, 60f)) * Attack(t, 0.004f) * (Sine(Note(12), t) + 0.25f * Sine(Note(24), t)));

    /// <summary>Danger close: two alternating tones, twice.</summary>
    public static AudioClip Warning() => Make("warning", 0.52f, t =>
    {
        var step = (int)(t / 0.13f);
        var u = t - step * 0.13f;
        var gate = u < 0.11f ? Attack(u, 0.005f) : Decay(u - 0.11f, 120f);
        return gate * Square(step % 2 == 0 ? Note(10) : Note(5), t) * 0.8f;
    });

    private static AudioClip Notes(string name, float seconds, (float At, int Semitone)[] notes, float decay) => Make(name, seconds, t =>
    {
        var v = 0f;
        foreach (var (at, semi) in notes)
        {
            var u = t - at;
            if (u < 0f) continue;
            var hz = Note(semi);
            v += Pluck(u, 0.002f, decay) * (Sine(hz, u) + 0.3f * Sine(hz * 2f, u) + 0.1f * Sine(hz * 3f, u));
        }
        return v;
    });
}
