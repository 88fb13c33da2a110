using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Bench.Physics;

/// <summary>
/// How hard our solver works on a scene. <see cref="Shipped"/> is what the game runs (read off a
/// new world and body, so the lines follow the engine's defaults); <see cref="PeerDefaults"/> is our
/// side set to the same passes and damping as the peer's defaults (four sub-steps, each one solver
/// and one relaxation pass, no angular damping); <see cref="Candidates"/> are the cheaper and dearer
/// settings a case tries to find the cheapest that ends as the peer does.
/// </summary>
internal sealed record SolverEffort(string Label, int Substeps, int Solver, int Relaxation, float AngularDamping)
{
    public static readonly SolverEffort Shipped = ReadShipped();

    public static readonly SolverEffort PeerDefaults = new("matched", 4, 1, 1, 0f);

    /// <summary>Our settings at the shipped damping, roughly cheapest first.</summary>
    public static IEnumerable<SolverEffort> Candidates()
    {
        (int Substeps, int Solver, int Relaxation)[] passes =
            [(1, 2, 1), (1, 4, 2), (1, 6, 4), (1, 8, 4), (2, 2, 1), (2, 3, 1), (2, 3, 2), (2, 4, 1), (2, 4, 2), (2, 5, 1), (2, 6, 1), (2, 6, 2), (2, 6, 4), (3, 2, 1), (3, 3, 2), (4, 1, 1)];
        foreach (var (substeps, solver, relaxation) in passes)
            yield return new SolverEffort($"{substeps}x{solver}+{relaxation}", substeps, solver, relaxation, Shipped.AngularDamping);
    }

    public string Describe() => System.FormattableString.Invariant(
        $"{Substeps} sub-steps x {Solver} solver + {Relaxation} relaxation passes, angular damping {AngularDamping}");

    private static SolverEffort ReadShipped()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var world = engine.GetSystem<PhysicsWorld>();
        var body = new SceneObject("Probe").AddComponent<RigidBody>();
        return new SolverEffort("shipped", world.SubstepCount, Math.Max(world.SolverIterations, body.SolverIterations),
            Math.Max(world.RelaxationIterations, body.SolverVelocityIterations), body.AngularDamping);
    }
}
