using static Tovrel.Platform.Audio.Synthesis.SynthKit;

namespace Tovrel.Platform.Audio.Synthesis;

/// <summary>The outcome jingles: short tunes played once when a level is won or lost.</summary>
internal static class JingleSounds
{
    /// <summary>Won: a bright run up a major chord that lands on a held chord, over a bass.</summary>
    public static AudioClip Win() => Tune("win", 1.7f, [(0f, 3, 0.1f), (0.1f, 7, 0.1f), (0.2f, 10, 0.1f), (0.3f, 15, 0.16f), (0.5f, 12, 0.1f), (0.62f, 15, 0.9f)],
        [(0.62f, 10), (0.62f, 7), (0.62f, 3)], bass: [(0f, -9, 0.3f), (0.3f, -14, 0.3f), (0.62f, -21, 1f)]);

    /// <summary>Lost: a slow fall by half steps that sags at the end, over a sinking bass.</summary>
    public static AudioClip Fail() => Tune("fail", 1.6f, [(0f, 2, 0.22f), (0.25f, 1, 0.22f), (0.5f, 0, 0.22f), (0.75f, -1, 0.8f)],
        [(0.75f, -5), (0.75f, -8)], bass: [(0f, -22, 0.5f), (0.5f, -24, 0.25f), (0.75f, -25, 0.8f)], sag: true);

    private static AudioClip Tune(string name, float seconds, (float At, int Semi, float Hold)[] lead, (float At, int Semi)[] chord, (float At, int Semi, float Hold)[] bass, bool sag = false) =>
        Make(name, seconds, t =>
        {
            var v = 0f;
            foreach (var (at, semi, hold) in lead)
            {
                var u = t - at;
                if (u < 0f || u > hold + 0.5f) continue;
                // The last note of a lost tune droops by a quarter tone as it fades.
                var bend = sag && at == lead[^1].At ? -0.5f * MathF.Min(1f, u / 0.6f) : 0f;
                var hz = Note(semi + bend);
                var env = Attack(u, 0.006f) * (u < hold ? Decay(u, 2.5f) : Decay(hold, 2.5f) * Decay(u - hold, 14f));
                v += env * (0.55f * Square(hz, u) + 0.35f * Triangle(hz * 2f, u)) * 0.5f;
            }
            foreach (var (at, semi) in chord)
            {
                var u = t - at;
                if (u >= 0f) v += Attack(u, 0.02f) * Decay(u, 2.2f) * Triangle(Note(semi), u) * 0.22f;
            }
            foreach (var (at, semi, hold) in bass)
            {
                var u = t - at;
                if (u < 0f || u > hold + 0.3f) continue;
                var env = Attack(u, 0.008f) * (u < hold ? Decay(u, 3f) : Decay(hold, 3f) * Decay(u - hold, 18f));
                v += env * Sine(Note(semi), u) * 0.45f;
            }
            return v;
        });
}
