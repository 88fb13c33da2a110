using Tovrel.Bench.Harness;

namespace Tovrel.Bench.Physics;

/// <summary>1000 boxes and balls falling onto a ground box, stepped 600 times at 1/50 s.</summary>
public sealed class PhysicsBoxesBench : BenchCase
{
    public override string Name => "physics.boxes";

    public override void Run(BenchReport report) =>
        PhysicsStepTimer.Report(report, Name,
            PhysicsBenchScenes.Boxes,
            PhysicsBenchScenes.RawBoxes,
            stacks: true);
}
