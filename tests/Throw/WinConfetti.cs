using Tovrel.Platform;
using Tovrel.Platform.Rendering;

namespace Tovrel.Tests.Throw;

/// <summary>What the confetti of a won level looks like a moment after the win.</summary>
internal static class WinConfetti
{
    /// <summary>
    /// The confetti at <paramref name="path"/> keeps fountaining while the level stands won, and every
    /// piece in the air, young or old, keeps a strong colour: none fades through grey.
    /// </summary>
    public static void AssertBright(Engine engine, string path)
    {
        var confetti = engine.FindObject(path.Split('/')[0])!.Transform.Find(path[(path.IndexOf('/') + 1)..])!.SceneObject.GetComponent<ParticleSystem>()!;
        engine.RunFor(2.5f);
        Assert.True(confetti.IsPlaying, "the confetti stopped while the level stands won");
        Assert.True(confetti.ParticleCount > 20, $"only {confetti.ParticleCount} pieces of confetti in the air");
        foreach (var p in confetti.Particles)
        {
            var (c, _) = confetti.Look(p);
            var spread = MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B));
            Assert.True(spread > 0.35f, $"a piece of confetti {p.LifeFraction:0.00} through its life is a dull {c}");
        }
    }
}
