using System.Numerics;

namespace Tovrel.Platform.Rendering;

/// <summary>What one overlay command draws.</summary>
public enum OverlayKind
{
    /// <summary>A filled rectangle, optionally with rounded corners.</summary>
    Rect,
    /// <summary>A sprite stretched over the rectangle, tinted, optionally cut by a fill amount.</summary>
    Sprite,
    /// <summary>Text laid out inside the rectangle.</summary>
    Text,
}

/// <summary>How a partly filled image is cut.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial,
}

/// <summary>
/// One 2D drawing command in screen pixels (origin top left), drawn in list order over the 3D view.
/// <see cref="Rotation"/> turns the rectangle about its centre, in degrees clockwise.
/// </summary>
public struct OverlayCommand
{
    public OverlayKind Kind;
    public Vector2 Position;
    public Vector2 Size;
    public float Rotation;
    public Color Color;
    public float CornerRadius;
    public Sprite? Sprite;
    public float Fill;
    public FillMethod FillMethod;
    public string? Text;
    public float FontSize;
    public TextAlign Align;
    public bool Bold;
    public Color OutlineColor;
    public float Outline;

    /// <summary>For text: a rounded plate drawn behind the laid-out lines (fitted to them, grown by <see cref="BackingPadding"/>); transparent for none.</summary>
    public Color Backing;
    public Vector2 BackingPadding;
}
