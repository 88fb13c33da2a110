using System.Numerics;

namespace Tovrel.Platform.Rendering;

/// <summary>
/// The 2D layer of a frame: the UI canvas and on-screen cues, as commands in screen pixels drawn in
/// order over the 3D view. Producers fill it every frame; the window host draws and clears it.
/// </summary>
public sealed class OverlayList
{
    private OverlayCommand[] _items = new OverlayCommand[256];

    public int Count { get; private set; }

    public ReadOnlySpan<OverlayCommand> Commands => _items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Add(in OverlayCommand command)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = command;
    }

    public void Rect(Vector2 position, Vector2 size, Color color, float cornerRadius = 0f, float rotation = 0f) =>
        Add(new OverlayCommand { Kind = OverlayKind.Rect, Position = position, Size = size, Color = color, CornerRadius = cornerRadius, Rotation = rotation, Fill = 1f });

    public void Image(Sprite sprite, Vector2 position, Vector2 size, Color tint, float fill = 1f, FillMethod method = FillMethod.Horizontal, float rotation = 0f) =>
        Add(new OverlayCommand { Kind = OverlayKind.Sprite, Sprite = sprite, Position = position, Size = size, Color = tint, Fill = fill, FillMethod = method, Rotation = rotation });

    public void Text(string text, Vector2 position, Vector2 size, float fontSize, Color color, TextAlign align = TextAlign.Center, bool bold = false, float outline = 0f, Color outlineColor = default) =>
        Add(new OverlayCommand { Kind = OverlayKind.Text, Text = text, Position = position, Size = size, FontSize = fontSize, Color = color, Align = align, Bold = bold, Outline = outline, OutlineColor = outlineColor });

    /// <summary>Text on a rounded plate that the host fits to the laid-out lines (only the host can measure them), grown by <paramref name="padding"/> pixels.</summary>
    public void TextOnPlate(string text, Vector2 position, Vector2 size, float fontSize, Color color, Color plate, Vector2 padding, TextAlign align = TextAlign.Center, bool bold = false) =>
        Add(new OverlayCommand { Kind = OverlayKind.Text, Text = text, Position = position, Size = size, FontSize = fontSize, Color = color, Align = align, Bold = bold, Backing = plate, BackingPadding = padding });
}
