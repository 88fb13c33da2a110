namespace Tovrel;

/// <summary>Solver settings given to every body of a ragdoll's physical copy: long joint chains need more than the default.</summary>
[Serializable]
public sealed class SolverSettings
{
    public int iterations = 12;
    public int velocityIterations = 12;
    public float maxAngularVelocity = 50f;
}
