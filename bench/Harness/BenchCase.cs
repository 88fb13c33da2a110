namespace Tovrel.Bench.Harness;

/// <summary>
/// One named benchmark. Cases are found by reflection, so adding a file with a new subclass is
/// all it takes to add a case. Each case prints its own lines through <see cref="BenchReport"/>.
/// </summary>
public abstract class BenchCase
{
    /// <summary>The case's name, dotted by area ("physics.boxes", "nav.paths").</summary>
    public abstract string Name { get; }

    /// <summary>Runs the case and reports one or more result lines.</summary>
    public abstract void Run(BenchReport report);
}
