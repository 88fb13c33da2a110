namespace Tovrel.Platform.Physics;

/// <summary>What a joint allows along or about one of its axes.</summary>
public enum JointMotion
{
    /// <summary>No movement at all.</summary>
    Locked,

    /// <summary>Movement within the joint's limit for that axis.</summary>
    Limited,

    /// <summary>Unconstrained.</summary>
    Free,
}
