using System.Numerics;
using Tovrel.Platform;

namespace Tovrel.Brawler;

/// <summary>Turns its object about the vertical by a drag's sideways movement: a drag to the right turns it to the right.</summary>
public sealed class TurnByDrag : Component
{
    [ValueRange(0f, 10f)]
    public float degreesPerPixel = 0.4f;

    /// <summary>The drag moved by <paramref name="delta"/> screen pixels since its last report.</summary>
    public void Turn(Vector2 delta) =>
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, delta.X * degreesPerPixel * Maths.Deg2Rad) * Transform.Rotation;
}
