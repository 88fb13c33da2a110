using Tovrel.Platform;
using Tovrel.Platform.Content;
using Tovrel.Platform.Physics;

namespace Tovrel.Kit.Ragdoll;

/// <summary>
/// Solver settings given to every body of a ragdoll's physical copy. The world solves all bodies
/// together with the largest ask of any body, so whatever is asked here is paid for by the whole
/// level. The joint chains need more solver passes than the world's own to follow a driven pose
/// closely (at ten, a walk, a punch and a get-up lag the pose about as little as at twelve); they
/// keep the four velocity passes they were tuned with (more did nothing measurable for them).
/// </summary>
[Serializable]
public sealed class SolverSettings
{
    [ValueRange(1, 100)]
    public int iterations = 10;
    [ValueRange(1, 100)]
    public int velocityIterations = 4;
    public float maxAngularVelocity = 50f;

    public void ApplyTo(RigidBody body)
    {
        body.SolverIterations = iterations;
        body.SolverVelocityIterations = velocityIterations;
        body.MaxAngularVelocity = maxAngularVelocity;
    }
}
