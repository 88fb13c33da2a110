using Tovrel.Platform;

namespace Tovrel.Ride;

/// <summary>One bullet the first-person gun may pick at random, with its share of the picks.</summary>
public sealed class BulletTemplateChance
{
    public SceneObject? template;
    public float chance;
}
