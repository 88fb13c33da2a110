using Tovrel.Bench.Harness;
using Tovrel.Platform.Physics;

namespace Tovrel.Bench.Physics;

/// <summary>1000 boxes and balls falling onto a ground box, stepped 600 times at 1/50 s.</summary>
public sealed class PhysicsBoxesBench : BenchCase
{
    public override string Name => "physics.boxes";

    public override void Run(BenchReport report) =>
        PhysicsStepTimer.Report(report, Name,
            (effort, mt) => PhysicsBenchScenes.Boxes(effort, mt).Engine,
            PhysicsBenchScenes.RawBoxes,
            engine => PhysicsBenchScenes.Fastest(engine.FindAll<RigidBody>()));
}
