using System.Numerics;

namespace Tovrel.Platform.Rendering;

/// <summary>
/// A soft dark disc on the ground under its object: the cheap shadow of casual games that keeps
/// units and props from seeming to float. It lies flat at <see cref="GroundHeight"/> and grows
/// fainter and smaller as its object rises above it. With <see cref="FitsRenderers"/> it takes its
/// place and size from the combined bounds of the renderers on its object and below, every frame,
/// so one component suits a soldier, a tree or a die, follows limbs and tumbles, and grows with
/// the object's scale.
/// </summary>
public sealed class BlobShadow : Component
{
    [NonSerialized] internal int renderSlot = -1;
    [NonSerialized] private List<MeshRenderer>? _renderers;

    /// <summary>Radius on the ground while the object stands on it.</summary>
    public float Radius { get; set; } = 0.6f;

    /// <summary>Darkness at the centre, 0..1.</summary>
    public float Opacity { get; set; } = 0.35f;

    /// <summary>World height of the ground the shadow lies on.</summary>
    public float GroundHeight { get; set; } = 0.02f;

    /// <summary>Place and size come from the renderers' bounds instead of the transform and <see cref="Radius"/>.</summary>
    public bool FitsRenderers { get; set; }

    /// <summary>With <see cref="FitsRenderers"/>: the radius as a share of half the bounds' wider side.</summary>
    public float FitScale { get; set; } = 0.85f;

    /// <summary>Radius and opacity now, from the object's height above the ground.</summary>
    public (float Radius, float Opacity) Look()
    {
        var (_, radius, opacity) = Footprint();
        return (radius, opacity);
    }

    /// <summary>Where on the ground the shadow lies (its centre, at <see cref="GroundHeight"/>), how wide and how dark it is now.</summary>
    public (Vector3 Centre, float Radius, float Opacity) Footprint()
    {
        var at = Transform.Position;
        var radius = MathF.Max(0f, Radius);
        var bottom = at.Y;
        if (FitsRenderers && Fit(out var bounds))
        {
            at = bounds.Center;
            var size = bounds.Size;
            radius = 0.5f * MathF.Max(size.X, size.Z) * FitScale;
            bottom = bounds.Min.Y;
        }
        var h = MathF.Max(0f, bottom - GroundHeight);
        var fade = 1f / (1f + 0.25f * h);
        return (new Vector3(at.X, GroundHeight, at.Z), radius * (0.6f + 0.4f * fade), Math.Clamp(Opacity, 0f, 1f) * fade);
    }

    private bool Fit(out Bounds bounds)
    {
        bounds = default;
        _renderers ??= GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var any = false;
        foreach (var r in _renderers)
        {
            if (!r.IsAlive || !r.IsActiveAndEnabled || !r.CastsShadow) continue;
            var b = r.WorldBounds;
            if (any) bounds.Encapsulate(b);
            else bounds = b;
            any = true;
        }
        return any;
    }

    protected internal override void OnEnable() => Engine.GetSystem<RenderWorld>().shadows.Add(this);

    protected internal override void OnDisable() => Engine.GetSystem<RenderWorld>().shadows.Remove(this);
}
