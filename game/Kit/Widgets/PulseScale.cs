using System.Numerics;
using Tovrel.Platform;

namespace Tovrel.Kit.Widgets;

/// <summary>A gentle breathing of an element's size (a "tap to play" prompt, a button that wants pressing), on real time.</summary>
public sealed class PulseScale : Component
{
    /// <summary>Largest change of size as a fraction (0.06 swells by 6 %).</summary>
    public float amplitude = 0.06f;

    /// <summary>Breaths per second.</summary>
    public float frequency = 1.2f;

    [NonSerialized] private Vector3 _restScale = Vector3.One;

    protected override void OnStart() => _restScale = Transform.LocalScale;

    protected override void OnAfterFrame()
    {
        var s = 1f + amplitude * MathF.Sin(Time.UnscaledTime * frequency * MathF.Tau);
        Transform.LocalScale = new Vector3(_restScale.X * s, _restScale.Y * s, _restScale.Z);
    }
}
