using Tovrel.Platform.Rendering;

namespace Tovrel.Platform.UI;

/// <summary>
/// Something a canvas draws in its element's rectangle (an image, a text). Disabling the component hides
/// it; <see cref="ReceivesPointer"/> decides whether the pointer can hit it.
/// </summary>
public abstract class UIDrawable : Component
{
    public Color Color = Color.White;

    /// <summary>Whether presses land on this element (and so do not reach what lies below it).</summary>
    public bool ReceivesPointer = true;

    /// <summary>Colour multiplier owned by a selectable that uses this as its target (state tints).</summary>
    [NonSerialized] internal Color tint = Color.White;

    /// <summary>Alpha multiplier owned by a toggle that shows this as its checkmark.</summary>
    [NonSerialized] internal float fade = 1f;

    /// <summary>The colour drawn now: <see cref="Color"/> with the state tint and the groups' alpha applied.</summary>
    protected Color DrawColor(float alpha)
    {
        var c = Color * tint;
        return c with { A = c.A * alpha * fade };
    }

    protected internal abstract void Draw(OverlayList list, in UIDrawArgs args);
}
