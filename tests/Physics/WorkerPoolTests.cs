using System.Numerics;
using JThreadPool = Jitter2.Parallelization.ThreadPool;

namespace Tovrel.Tests.Physics;

/// <summary>The simulation's worker threads are one pool per process, so these tests run on their own.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WorkerPool
{
    public const string Name = "Simulation worker pool";
}

[Collection(WorkerPool.Name)]
public class WorkerPoolTests
{
    [Fact]
    public void WorkersSleepBetweenMultithreadedSteps()
    {
        // Left running, the workers spin on every core between steps and frames, and the rest of the
        // game (and the next step) has to fight them for the cores.
        using var s = new PhysicsScene();
        s.World.Multithreaded = true;
        s.Ground();
        for (var i = 0; i < 300; i++) s.Box(new Vector3(i % 20 * 1.5f, 1 + i / 20 * 1.5f, 0));
        s.Steps(3);
        Assert.True(JThreadPool.Instance.IsPaused);
    }
}
