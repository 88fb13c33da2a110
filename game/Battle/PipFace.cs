using Tovrel.Platform;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.UI;

namespace Tovrel.Battle;

/// <summary>
/// Shows the number of a die face on the face itself: it watches the face's text element and paints
/// its own material's texture with pips or digits whenever the text changes.
/// </summary>
public sealed class PipFace : Component
{
    public Text? text;
    public MeshRenderer? faceRenderer;
    public Color ink = DieFaceArt.Ink;
    public Color paper = DieFaceArt.Ivory;

    private string? _shown;

    protected override void OnCreate()
    {
        text ??= GetComponent<Text>();
        faceRenderer ??= GetComponent<MeshRenderer>();
    }

    protected override void OnStart() => Refresh();

    protected override void OnAfterFrame() => Refresh();

    /// <summary>Starts painting, on the thread pool, the picture this face would show for <paramref name="label"/>.</summary>
    public void PaintAhead(string label) => DieFaceArt.PaintAhead(label, ink, paper);

    private void Refresh()
    {
        if (text is null || faceRenderer is null) return;
        var content = text.Content;
        if (ReferenceEquals(content, _shown)) return;
        _shown = content;
        var material = faceRenderer.OwnMaterial;
        material.Texture = DieFaceArt.Face(content, ink, paper);
        material.Color = Color.White;
    }
}
