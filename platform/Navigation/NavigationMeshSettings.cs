namespace Tovrel.Platform.Navigation;

/// <summary>
/// How a scene wants its navigation mesh built: the agent size it is cut for and which physics layers
/// count as ground. Optional; without one the mesh is built for half-unit agents on "Ground" and "Terrain".
/// </summary>
public sealed class NavigationMeshSettings : Component
{
    public float AgentRadius { get; set; } = 0.5f;

    public float AgentHeight { get; set; } = 2f;

    public float StepHeight { get; set; } = 0.4f;

    public float MaxSlope { get; set; } = 45f;

    public float CellSize { get; set; } = 0.25f;

    /// <summary>Names of the layers whose colliders are walked on; other solid colliders are obstacles.</summary>
    public string[] WalkableLayers { get; set; } = ["Ground", "Terrain"];

    internal NavMeshBuildSettings ToBuildSettings() => new()
    {
        AgentRadius = AgentRadius,
        AgentHeight = AgentHeight,
        StepHeight = StepHeight,
        MaxSlope = MaxSlope,
        CellSize = CellSize,
    };
}
