namespace Tovrel.Platform.Rendering;

/// <summary>
/// A soft dark disc on the ground under its object: the cheap shadow of casual games that keeps
/// units and props from seeming to float. It lies flat at <see cref="GroundHeight"/> and grows
/// fainter and smaller as its object rises above it.
/// </summary>
public sealed class BlobShadow : Component
{
    [NonSerialized] internal int renderSlot = -1;

    /// <summary>Radius on the ground while the object stands on it.</summary>
    public float Radius { get; set; } = 0.6f;

    /// <summary>Darkness at the centre, 0..1.</summary>
    public float Opacity { get; set; } = 0.35f;

    /// <summary>World height of the ground the shadow lies on.</summary>
    public float GroundHeight { get; set; } = 0.02f;

    /// <summary>Radius and opacity now, from the object's height above the ground.</summary>
    public (float Radius, float Opacity) Look()
    {
        var h = MathF.Max(0f, Transform.Position.Y - GroundHeight);
        var fade = 1f / (1f + 0.25f * h);
        return (MathF.Max(0f, Radius) * (0.6f + 0.4f * fade), Math.Clamp(Opacity, 0f, 1f) * fade);
    }

    protected internal override void OnEnable() => Engine.GetSystem<RenderWorld>().shadows.Add(this);

    protected internal override void OnDisable() => Engine.GetSystem<RenderWorld>().shadows.Remove(this);
}
