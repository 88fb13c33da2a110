namespace Tovrel.Platform.Physics;

/// <summary>Whether a body's contacts are found only at the end of each step, or along its path as well.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Contacts at step ends: cheap, and fast thin things may pass through each other.</summary>
    Discrete,

    /// <summary>Contacts along the path of the step: for fast bodies that must not tunnel through walls or floors.</summary>
    Continuous,
}
