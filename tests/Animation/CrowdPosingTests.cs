using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Animation;

namespace Tovrel.Tests.Animation;

// The thread count is one setting for the whole process: beside other tests it would change how
// they pose, and theirs could take the workers from this one.
[Collection(Tovrel.Tests.Core.WorkerThreads.Name)]
public class CrowdPosingTests
{
    // The name the posing workers go by in the thread list.
    private const string Worker = "Tovrel worker";

    [Tovrel.Tests.Core.WorkerThreadsFact]
    public void A_crowd_posed_over_the_worker_threads_lands_where_posing_it_on_one_thread_does()
    {
        var alone = Poses(threads: 1);
        var sleptBefore = Tovrel.Tests.Core.WorkerThreads.Sleeps(Worker);
        var spread = Poses(ParallelWork.AvailableThreads);
        // Each wake ends in a sleep: workers that slept more were woken for this crowd's poses. A worker
        // spins a moment before it sleeps again, so the last sleep may come just after the poses.
        Assert.True(SpinWait.SpinUntil(() => Tovrel.Tests.Core.WorkerThreads.Sleeps(Worker) > sleptBefore, TimeSpan.FromSeconds(2)),
            "posing the crowd never woke a worker thread");
        Assert.Equal(alone.Length, spread.Length);
        for (var i = 0; i < alone.Length; i++) Assert.Equal(alone[i], spread[i]);
    }

    /// <summary>
    /// Three hundred swinging characters at different speeds (a crowd too small stays on the calling
    /// thread, where spreading it would cost more than it saves), one among them with root motion
    /// (posed on the calling thread between the runs on the workers) and one riding on another's arm
    /// (its bones move with that arm): the world pose of every arm after half a second.
    /// </summary>
    private static Matrix4x4[] Poses(int threads)
    {
        var shipped = ParallelWork.MaxThreads;
        ParallelWork.MaxThreads = threads;
        try
        {
            using var engine = new Engine(new EngineOptions { Seed = 1 });
            var controller = new AnimatorController { Name = "swing" };
            controller.BaseLayer.AddState("Swing", AnimFixture.Swing("Swing", 0, 90, 2f));
            controller.MarkChanged();
            var crowd = new List<Animator>();
            for (var i = 0; i < 300; i++)
            {
                var a = AnimFixture.Simple(controller, "Char" + i);
                a.Speed = 0.5f + 0.01f * i;
                a.PoseInterval = 1 + i % 2;
                a.Transform.Position = new Vector3(i, 0, 0);
                crowd.Add(a);
            }
            crowd[40].ApplyRootMotion = true;
            var rider = AnimFixture.Simple(controller, "Rider");
            rider.Transform.SetParent(crowd[3].Transform.Find("Hips/Arm"), keepWorldPose: false);
            crowd.Add(rider);
            for (var f = 0; f < 30; f++) engine.Step(1 / 60f);
            return crowd.Select(a => a.Transform.Find("Hips/Arm")!.LocalToWorld).ToArray();
        }
        finally
        {
            ParallelWork.MaxThreads = shipped;
        }
    }
}
