namespace Tovrel.Bench.Physics;

/// <summary>
/// How hard each side's solver works on a scene. <see cref="Shipped"/> is what the game runs;
/// <see cref="PeerDefaults"/> is our side set to the same passes and damping as the peer's defaults
/// (four sub-steps, each one solver and one relaxation pass, no angular damping), so that one line
/// compares the same amount of work.
/// </summary>
internal sealed record SolverEffort(string Label, int Substeps, int Solver, int Relaxation, float AngularDamping)
{
    public static readonly SolverEffort Shipped = new("shipped", 2, 6, 4, 0.05f);

    public static readonly SolverEffort PeerDefaults = new("matched", 4, 1, 1, 0f);

    public string Describe() => System.FormattableString.Invariant(
        $"{Substeps} sub-steps x {Solver} solver + {Relaxation} relaxation passes, angular damping {AngularDamping}");
}
