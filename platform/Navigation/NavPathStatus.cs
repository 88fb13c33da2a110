namespace Tovrel.Platform.Navigation;

public enum NavPathStatus
{
    /// <summary>No path: an end lies off the mesh.</summary>
    Invalid,

    /// <summary>The path ends at the nearest reachable point, because the goal is cut off from the start.</summary>
    Partial,

    /// <summary>The path reaches the goal.</summary>
    Complete,
}
