using System.Numerics;
using JThreadPool = Jitter2.Parallelization.ThreadPool;

namespace Tovrel.Tests.Physics;

[Collection(Tovrel.Tests.Core.WorkerThreads.Name)]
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
        // Paused only asks the workers to stop once their queue is empty: give them a moment, then
        // no thread of the process may keep a core busy while nothing is stepped. A spinning worker
        // takes nearly all of the wait; a sleeping one none of it.
        Thread.Sleep(50);
        var wait = TimeSpan.FromMilliseconds(300);
        var busiest = Tovrel.Tests.Core.WorkerThreads.BusiestThreadWhileAsleep(wait);
        Assert.True(busiest < wait / 3, $"a thread used {busiest.TotalMilliseconds} ms of processor time in the {wait.TotalMilliseconds} ms between steps");
    }
}
