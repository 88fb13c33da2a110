using Tovrel.Bench.Harness;

namespace Tovrel.Bench.Physics;

/// <summary>20 chains of 11 capsules hanging on driven joints (a ragdoll's worth each), stepped 600 times at 1/50 s.</summary>
public sealed class PhysicsChainsBench : BenchCase
{
    public override string Name => "physics.chains";

    public override void Run(BenchReport report) =>
        PhysicsStepTimer.Report(report, Name,
            PhysicsBenchScenes.Chains,
            PhysicsBenchScenes.RawChains,
            stacks: false);
}
