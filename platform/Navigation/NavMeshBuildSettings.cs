namespace Tovrel.Platform.Navigation;

/// <summary>
/// How a <see cref="NavMesh"/> is cut from the level. The mesh is built for one agent size: every
/// wall and obstacle is pushed back by <see cref="AgentRadius"/>, so agents of that radius can walk
/// anywhere on it without clipping; agents with a smaller radius simply keep more clearance.
/// </summary>
public sealed class NavMeshBuildSettings
{
    /// <summary>Side of one sampling cell on the ground plane, in units. Finer cells follow walls closer and cost more to build.</summary>
    public float CellSize { get; init; } = 0.25f;

    /// <summary>Clearance kept between the mesh edge and any wall, obstacle or drop.</summary>
    public float AgentRadius { get; init; } = 0.5f;

    /// <summary>Head room: obstacles whose underside is higher than this above the ground do not block.</summary>
    public float AgentHeight { get; init; } = 2f;

    /// <summary>Largest height difference an agent steps over, between neighbouring ground or onto a low obstacle.</summary>
    public float StepHeight { get; init; } = 0.4f;

    /// <summary>Steepest walkable ground, in degrees from horizontal.</summary>
    public float MaxSlope { get; init; } = 45f;

    /// <summary>How far a simplified mesh edge may stray from the sampled wall outline, in units.</summary>
    public float MaxEdgeError { get; init; } = 0.3f;

    /// <summary>Most corners a mesh polygon may have; larger polygons mean fewer, cheaper path steps.</summary>
    public int MaxVerticesPerPolygon { get; init; } = 8;

    /// <summary>Largest side of a mesh region before it is cut; keeps polygons compact so path costs stay honest.</summary>
    public float TileSize { get; init; } = 8f;

    /// <summary>Islands of walkable ground smaller than this area (square units) are dropped.</summary>
    public float MinIslandArea { get; init; } = 1f;

    /// <summary>Upper bound on the sampling grid, as a guard against a mis-scaled level eating all memory.</summary>
    public int MaxGridCells { get; init; } = 16_000_000;

    internal void Validate()
    {
        if (!(CellSize > 0) || float.IsInfinity(CellSize)) throw new ArgumentException("CellSize must be a positive number.");
        if (!(AgentRadius >= 0) || float.IsInfinity(AgentRadius)) throw new ArgumentException("AgentRadius must be zero or positive.");
        if (!(AgentHeight > 0)) throw new ArgumentException("AgentHeight must be positive.");
        if (!(StepHeight >= 0)) throw new ArgumentException("StepHeight must be zero or positive.");
        if (!(MaxSlope >= 0 && MaxSlope < 90)) throw new ArgumentException("MaxSlope must lie in [0, 90) degrees.");
        if (!(MaxEdgeError >= 0)) throw new ArgumentException("MaxEdgeError must be zero or positive.");
        if (MaxVerticesPerPolygon < 3) throw new ArgumentException("MaxVerticesPerPolygon must be at least 3.");
        if (!(TileSize >= CellSize) || float.IsInfinity(TileSize)) throw new ArgumentException("TileSize must be at least one cell.");
        if (!(MinIslandArea >= 0)) throw new ArgumentException("MinIslandArea must be zero or positive.");
    }
}
