using static Tovrel.Platform.Audio.Synthesis.SynthKit;

namespace Tovrel.Platform.Audio.Synthesis;

/// <summary>Things meeting things: knocks, hits, punches, falls, crashes, shattering and blasts.</summary>
internal static class ImpactSounds
{
    /// <summary>Hollow wood: two damped partials and a short tick of noise.</summary>
    public static AudioClip Knock()
    {
        var noise = new Noise(11);
        return Make("knock", 0.16f, t =>
            Decay(t, 38f) * (0.8f * Sine(190f, t) + 0.35f * Sine(463f, t) + 0.15f * Sine(1050f, t))
            + Decay(t, 400f) * 0.6f * noise.Next());
    }

    /// <summary>A dull impact: a falling low tone and a burst of muffled noise.</summary>
    public static AudioClip Hit()
    {
        var noise = new Noise(15);
        var low = new LowPass(0.18f);
        return Make("hit", 0.22f, t =>
            Decay(t, 24f) * Sine(120f * (1f + MathF.Exp(-25f * t)), t) * 0.8f + Decay(t, 35f) * low.Next(noise.Next()) * 1.4f);
    }

    /// <summary>A soft scuff.</summary>
    public static AudioClip Footstep()
    {
        var noise = new Noise(16);
        var low = new LowPass(0.08f);
        return Make("footstep", 0.12f, t => Attack(t, 0.008f) * Decay(t, 30f) * (low.Next(noise.Next()) * 3f + Sine(85f, t) * 0.25f));
    }

    /// <summary>A fist on a body: a slap of bright noise on a deep, quick thump.</summary>
    public static AudioClip Punch()
    {
        var noise = new Noise(21);
        var low = new LowPass(0.3f);
        return Make("punch", 0.24f, t =>
        {
            var slap = Decay(t, 90f) * noise.Next() * 0.7f;
            var body = Decay(t, 18f) * low.Next(noise.Next()) * 1.2f;
            return slap + body + Decay(t, 16f) * Sweep(150f, 55f, 30f, t) * 0.9f;
        });
    }

    /// <summary>A body falling flat: a heavy thud with a slow, sinking tail.</summary>
    public static AudioClip KnockOut()
    {
        var noise = new Noise(22);
        var low = new LowPass(0.06f);
        return Make("knockout", 0.62f, t =>
        {
            var thud = Decay(t, 9f) * Sweep(95f, 38f, 6f, t);
            var dust = Decay(t, 7f) * low.Next(noise.Next()) * 2.2f;
            var bonk = Decay(t, 10f) * Sweep(620f, 180f, 5f, t) * 0.18f;
            return thud + dust + bonk;
        });
    }

    /// <summary>Someone letting go: a soft, short plop.</summary>
    public static AudioClip Release()
    {
        var noise = new Noise(23);
        var low = new LowPass(0.12f);
        return Make("release", 0.14f, t => Pluck(t, 0.004f, 32f) * (Sweep(260f, 140f, 25f, t) * 0.8f + low.Next(noise.Next()) * 0.8f));
    }

    /// <summary>A hand closing on something: a rubbery squeeze, up and quick.</summary>
    public static AudioClip Grab()
    {
        var noise = new Noise(24);
        var low = new LowPass(0.25f);
        return Make("grab", 0.13f, t => Pluck(t, 0.006f, 30f) * (Sweep(180f, 420f, 20f, t) * 0.7f + low.Next(noise.Next()) * 0.6f));
    }

    /// <summary>Wood splintering: a crunch of noise through a few ringing resonances.</summary>
    public static AudioClip Crash()
    {
        var noise = new Noise(25);
        var a = new BandPass();
        var b = new BandPass();
        var c = new BandPass();
        var low = new LowPass(0.1f);
        return Make("crash", 0.5f, t =>
        {
            var n = noise.Next();
            // Splinters: noise that crackles on and off as the envelope falls.
            var crackle = MathF.Abs(MathF.Sin(MathF.Tau * 37f * t + 3f * MathF.Sin(MathF.Tau * 11f * t)));
            var wood = a.Next(n, 420f, 6f, SampleRate) * 2f + b.Next(n, 980f, 8f, SampleRate) * 1.5f + c.Next(n, 2300f, 6f, SampleRate);
            return Decay(t, 8f) * wood * (0.4f + crackle) + Decay(t, 14f) * low.Next(n) * 2.5f + Decay(t, 20f) * Sine(70f, t) * 0.6f;
        });
    }

    /// <summary>Stone or glass breaking up: a bright burst, then many small pieces ringing out.</summary>
    public static AudioClip Shatter()
    {
        var noise = new Noise(26);
        var pieces = new Noise(27);
        var starts = new float[18];
        var pitches = new float[starts.Length];
        for (var i = 0; i < starts.Length; i++)
        {
            starts[i] = 0.02f + 0.5f * (pieces.Next() * 0.5f + 0.5f) * (i / (float)starts.Length);
            pitches[i] = 1800f + 2600f * (pieces.Next() * 0.5f + 0.5f);
        }
        var band = new BandPass();
        return Make("shatter", 0.75f, t =>
        {
            var burst = Decay(t, 22f) * band.Next(noise.Next(), 3200f, 1.2f, SampleRate) * 1.6f;
            var ring = 0f;
            for (var i = 0; i < starts.Length; i++)
            {
                var u = t - starts[i];
                if (u >= 0f) ring += Pluck(u, 0.001f, 40f) * Sine(pitches[i], u) * 0.35f;
            }
            return burst + ring + Decay(t, 12f) * Sine(90f, t) * 0.3f;
        });
    }

    /// <summary>A blast: a sharp crack, a deep falling boom and a long rumble of debris.</summary>
    public static AudioClip Explosion()
    {
        var noise = new Noise(28);
        var rumble = new LowPass(0.03f);
        var body = new LowPass(0.12f);
        return Make("explosion", 1.3f, t =>
        {
            var n = noise.Next();
            var crack = Decay(t, 60f) * n * 0.8f;
            var boom = Pluck(t, 0.004f, 4.5f) * Sweep(80f, 30f, 4f, t) * 1.1f;
            var roar = Pluck(t, 0.01f, 3.2f) * rumble.Next(n) * 6f;
            var debris = Pluck(t, 0.02f, 6f) * body.Next(n) * 1.3f;
            return crack + boom + roar + debris;
        });
    }
}
