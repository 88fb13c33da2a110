using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;

namespace Tovrel.Showcases;

/// <summary>Turns its object about the vertical at a steady rate (the showcase's shapes).</summary>
internal sealed class ShowcaseSpin : Component
{
    public float DegreesPerSecond = 30f;

    protected override void OnFrame() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime, Space.World);
}
