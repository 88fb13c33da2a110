using Tovrel.Platform;
using Tovrel.Platform.Content;
using Tovrel.Platform.Physics;

namespace Tovrel.Kit.Ragdoll;

/// <summary>
/// Solver settings given to every body of a ragdoll's physical copy: enough passes to keep long joint
/// chains stable. The world solves all bodies together with the largest ask of any body, so whatever is
/// asked here is paid for by the whole level; a level whose ragdolls hold with fewer passes says so in
/// its own file.
/// </summary>
[Serializable]
public sealed class SolverSettings
{
    [ValueRange(1, 100)]
    public int iterations = 12;
    [ValueRange(1, 100)]
    public int velocityIterations = 12;
    public float maxAngularVelocity = 50f;

    public void ApplyTo(RigidBody body)
    {
        body.SolverIterations = iterations;
        body.SolverVelocityIterations = velocityIterations;
        body.MaxAngularVelocity = maxAngularVelocity;
    }
}
