using Tovrel.Bench.Harness;
using Tovrel.Platform.Physics;

namespace Tovrel.Bench.Physics;

/// <summary>20 chains of 11 capsules hanging on driven joints (a ragdoll's worth each), stepped 600 times at 1/50 s.</summary>
public sealed class PhysicsChainsBench : BenchCase
{
    public override string Name => "physics.chains";

    public override void Run(BenchReport report) =>
        PhysicsStepTimer.Report(report, Name,
            (effort, mt) => PhysicsBenchScenes.Chains(effort, mt).Engine,
            PhysicsBenchScenes.RawChains,
            engine => PhysicsBenchScenes.Fastest(engine.FindAll<RigidBody>()));
}
