using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.UI;

namespace Tovrel.Kit.Widgets;

/// <summary>
/// Bobs a UI element along <see cref="direction"/>. The sine offset is added to the current position
/// every frame, so the element swings around a point that follows its own motion; keep
/// <see cref="magnitude"/> small (a fraction of a unit per frame).
/// </summary>
public sealed class BounceRect : Component
{
    public UIRect? rectTransform;
    public Vector3 direction = Vector3.UnitY;
    public float frequency = 1f;
    public float magnitude = 1f;

    protected override void OnStart() => rectTransform = GetComponent<UIRect>();

    protected override void OnFrame()
    {
        if (rectTransform == null) return;
        rectTransform.WorldPosition += magnitude * direction * MathF.Sin(Time.Time * frequency);
    }
}
