using System.Numerics;
using Tovrel.Platform;

namespace Tovrel.Kit.Effects.Motion;

/// <summary>Turns its object, when it starts, to look along <see cref="direction"/> in world axes (world up).</summary>
public sealed class FixedGlobalRotation : Component
{
    public Vector3 direction;

    protected override void OnStart()
    {
        if (direction.LengthSquared() > 1e-12f) Transform.LookAt(Transform.Position + direction, Vector3.UnitY);
    }
}
