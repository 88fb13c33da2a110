namespace Tovrel.Kit.Shooting;

/// <summary>
/// A character that bullets strike: whatever a shot touches belongs to the nearest of these above it,
/// and one bullet strikes each character once, however many of its bones lie on the line.
/// </summary>
public interface IBulletTarget;
