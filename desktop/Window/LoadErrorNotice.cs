using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Content;
using Tovrel.Platform.Rendering;

namespace Tovrel.Desktop.Window;

/// <summary>
/// A scene that could not be loaded runs empty; in a window that would be an empty sky and no
/// word of why. This panel shows the scene's name and its first errors over it, for as long as the
/// failed scene is the one running.
/// </summary>
internal sealed class LoadErrorNotice
{
    private const int MostErrorsShown = 6;

    private string? _scene;
    private string _text = "";

    public void Draw(Engine engine, OverlayList into, Vector2 screen)
    {
        var loader = ContentLoader.Of(engine);
        if (loader?.FailedScene is not { } failed || failed != engine.Scenes.ActiveScene.Name) return;
        if (!ReferenceEquals(_scene, failed))
        {
            _scene = failed;
            var errors = loader.LastErrors.Take(MostErrorsShown).Select(e => "- " + e);
            var more = loader.LastErrors.Count > MostErrorsShown ? $"\n… and {loader.LastErrors.Count - MostErrorsShown} more (see the log)" : "";
            _text = string.Join("\n", errors) + more;
        }
        var margin = MathF.Max(12f, MathF.Min(screen.X, screen.Y) * 0.04f);
        var size = Math.Clamp(MathF.Min(screen.X, screen.Y) * 0.024f, 12f, 22f);
        var box = new Vector2(screen.X - 2 * margin, screen.Y - 2 * margin);
        into.Rect(new Vector2(margin), box, new Color(0.08f, 0.06f, 0.07f, 0.88f), size * 0.6f);
        var pad = size * 1.2f;
        into.Text($"The scene \"{Platform.LogText.Escape(failed)}\" could not be loaded", new Vector2(margin + pad, margin + pad), new Vector2(box.X - 2 * pad, size * 2f),
            size * 1.4f, new Color(1f, 0.55f, 0.5f, 1f), TextAlign.TopLeft, bold: true);
        into.Text(_text, new Vector2(margin + pad, margin + pad + size * 2.6f), new Vector2(box.X - 2 * pad, box.Y - 2 * pad - size * 2.6f),
            size, new Color(0.95f, 0.92f, 0.9f, 1f), TextAlign.TopLeft);
    }
}
