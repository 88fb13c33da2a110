using System.Numerics;

namespace Tovrel.Platform.Rendering;

/// <summary>Turns its object about the vertical at a steady rate (the showcase's shapes).</summary>
internal sealed class ShowcaseSpin : Component
{
    public float DegreesPerSecond = 30f;

    protected internal override void OnFrame() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime, Space.World);
}
