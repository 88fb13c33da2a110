/*
 * Builds a scene of virtual cameras, a target group, a noise source per camera and an impulse
 * source, then times whole engine steps over it. The local Step function disturbs the scene before
 * each engine step, and its frame counter runs on through warm-up, samples and the allocation
 * pass, so the load keeps its rhythm throughout.
 */
using System.Numerics;
using Tovrel.Bench.Harness;
using Tovrel.Platform;
using Tovrel.Platform.Cameras;

namespace Tovrel.Bench.Cameras;

/// <summary>
/// Fifty damped follow-and-look cameras with noise, a target group of a hundred members and a brain that
/// keeps blending between cameras under running impulses: one rig update per frame, and its allocations.
/// </summary>
public sealed class CameraRigBench : BenchCase
{
    public override string Name => "cameras.rig";

    public override void Run(BenchReport report)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        new SceneObject("Main Camera").AddComponent<CameraBrain>().BlendTime = 0.5f;
        var group = new SceneObject("Group").AddComponent<CameraTargetGroup>();
        var targets = new List<Transform>();
        for (var i = 0; i < 100; i++)
        {
            var t = new SceneObject("Target" + i).Transform;
            t.Position = new Vector3(i % 10, 0, i / 10);
            group.AddMember(t);
            targets.Add(t);
        }
        var cameras = new List<VirtualCamera>();
        for (var i = 0; i < 50; i++)
        {
            var cam = new SceneObject("Cam" + i).AddComponent<VirtualCamera>();
            cam.Follow = targets[i];
            cam.LookAt = group.Transform;
            cam.FollowDamping = 0.3f;
            cam.LookDamping = 0.2f;
            cam.SceneObject.AddComponent<CameraNoise>();
            cameras.Add(cam);
        }
        var shaker = new SceneObject("Shaker").AddComponent<CameraImpulseSource>();
        var frame = 0;
        void Step()
        {
            frame++;
            // One target moves 1 cm per frame, so each has its turn every 100 frames and the
            // group's members keep shifting.
            targets[frame % 100].Position += new Vector3(0.01f, 0, 0);
            // The priority grows with the frame, so the camera picked last outranks those before
            // it: frame 30 gives camera 1 priority 50, frame 60 gives camera 2 priority 80. Thirty
            // frames are 0.5 s, the brain's blend time, so a new blend begins about when the last
            // one ends.
            if (frame % 30 == 0) cameras[frame / 30 % 50].Priority = 20 + frame;
            if (frame % 20 == 0) shaker.GenerateImpulse();
            engine.Step(1 / 60f);
        }
        // Five seconds of warm-up, which takes in ten camera changes and fifteen impulses.
        for (var i = 0; i < 300; i++) Step();

        const int frames = 2000;
        var samples = report.Measure(() => BenchReport.Time(() =>
        {
            for (var i = 0; i < frames; i++) Step();
        }, frames));
        var before = BenchReport.AllocatedBytes();
        for (var i = 0; i < frames; i++) Step();
        var perFrame = (BenchReport.AllocatedBytes() - before) / (double)frames;
        report.Line(Name, samples, $"alloc {perFrame:0} B/frame");
    }
}
