using Tovrel.Platform;

namespace Tovrel.Tests.Core;

public class RandomTests
{
    [Fact]
    public void TheEnginesSeedIsKnownToItsRandomSourceAndRepeatsItsSequence()
    {
        using var a = new Engine(new EngineOptions { Seed = 7 });
        using var b = new Engine(new EngineOptions { Seed = 7 });
        // Effects derive their own sequences from this seed, so it must be the run's.
        Assert.Equal(7, a.Random.Seed);
        Assert.Equal(Enumerable.Range(0, 5).Select(_ => a.Random.Range(0, 1000)), Enumerable.Range(0, 5).Select(_ => b.Random.Range(0, 1000)));
    }
}
