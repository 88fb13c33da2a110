using System.Numerics;

namespace Tovrel.Platform.UI;

/// <summary>
/// Scale then offset, per axis: how an element's layout coordinates reach the canvas once the scales of
/// the element and its ancestors (about their pivots) are applied. UI elements never rotate, so this is all
/// a layout transform needs.
/// </summary>
internal readonly record struct UIAffine(Vector2 Offset, Vector2 Scale)
{
    public static readonly UIAffine Identity = new(Vector2.Zero, Vector2.One);

    public Vector2 Apply(Vector2 p) => Offset + p * Scale;

    public Vector2 Invert(Vector2 p) => new(
        Scale.X == 0 ? 0 : (p.X - Offset.X) / Scale.X,
        Scale.Y == 0 ? 0 : (p.Y - Offset.Y) / Scale.Y);

    /// <summary>Scaling by <paramref name="scale"/> about <paramref name="pivot"/>, then this mapping.</summary>
    public UIAffine ThenScaleAbout(Vector2 pivot, Vector2 scale)
    {
        // inner(p) = pivot + (p - pivot) * scale; result = this(inner(p)).
        var innerOffset = pivot * (Vector2.One - scale);
        return new UIAffine(Offset + innerOffset * Scale, scale * Scale);
    }
}
