using System.Numerics;
using Tovrel.Platform;

namespace Tovrel.Kit.Effects.Motion;

/// <summary>
/// Bobs its object along <see cref="direction"/>: <see cref="magnitude"/> units either side of where
/// it stood when it started, <see cref="frequency"/> radians of the wave per second of game time.
/// The offset is taken from that rest place, so the bob neither drifts nor depends on the frame rate.
/// </summary>
public sealed class BounceTransform : Component
{
    public Vector3 direction = Vector3.UnitY;
    public float frequency = 1f;
    public float magnitude = 1f;

    [NonSerialized] private Vector3 _rest;

    protected override void OnStart() => _rest = Transform.LocalPosition;

    protected override void OnFrame() =>
        Transform.LocalPosition = _rest + direction * (magnitude * MathF.Sin(Time.Time * frequency));
}
