using System.Numerics;
using Tovrel.Platform;

namespace Tovrel.Kit.Effects.Motion;

/// <summary>Spins its object by <see cref="rotation"/> degrees per second about its own axes.</summary>
public sealed class RotateTransform : Component
{
    public Vector3 rotation = Vector3.UnitY;

    protected override void OnFrame() => Transform.Rotate(rotation * Time.DeltaTime, Space.Self);
}
