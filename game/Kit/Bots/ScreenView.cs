using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.UI;

namespace Tovrel.Kit.Bots;

/// <summary>
/// The screen as a player sees it, for scripted players: where a UI element is, whether it can be
/// seen and pressed (on screen and not covered by something drawn over it), and where a point of
/// the world shows. It reads layout and drawing, never game rules.
/// </summary>
public readonly struct ScreenView
{
    private readonly Engine _engine;

    public ScreenView(Engine engine) => _engine = engine;

    public Vector2 Size => _engine.Input().ScreenSize;

    public Vector2 Centre => Size * 0.5f;

    /// <summary>The topmost element that would take a press at <paramref name="point"/>, or null.</summary>
    public SceneObject? ElementAt(Vector2 point)
    {
        foreach (var d in _engine.FindAll<EventDispatcher>())
            if (d.IsActiveAndEnabled) return d.ElementAt(point);
        return null;
    }

    /// <summary>Where the element named <paramref name="name"/> is on screen (its rectangle in pixels), if it is shown at all.</summary>
    public bool TryLocate(string name, out CanvasRect rect)
    {
        foreach (var r in _engine.FindAll<UIRect>())
        {
            if (r.SceneObject.Name != name) continue;
            var screen = r.ScreenRect;
            if (screen.Width <= 0 || screen.Height <= 0 || !Overlaps(screen)) continue;
            rect = screen;
            return true;
        }
        rect = default;
        return false;
    }

    /// <summary>True when the element is on screen, whether or not something covers it.</summary>
    public bool IsShown(string name) => TryLocate(name, out _);

    /// <summary>
    /// The point to press the element named <paramref name="name"/>: the middle of its visible part, when
    /// that is where a press would land on it (nothing drawn over it there).
    /// </summary>
    public bool TryFindPressable(string name, out Vector2 point)
    {
        foreach (var r in _engine.FindAll<UIRect>())
        {
            if (r.SceneObject.Name != name) continue;
            var screen = r.ScreenRect;
            if (screen.Width <= 0 || screen.Height <= 0 || !Overlaps(screen)) continue;
            var visible = Clip(screen);
            point = visible.Center;
            if (ElementAt(point) is { } hit && (hit == r.SceneObject || hit.Transform.IsChildOf(r.Transform))) return true;
        }
        point = default;
        return false;
    }

    /// <summary>Where a world point shows on screen (pixels from the top left), through the main camera.</summary>
    public bool TryWorldToScreen(Vector3 world, out Vector2 point)
    {
        point = default;
        if (_engine.GetSystem<RenderWorld>().MainCamera is not { } camera) return false;
        var p = camera.WorldToScreenPoint(world);
        point = new Vector2(p.X, p.Y);
        return p.Z > 0f;
    }

    /// <summary>Where a world point shows when a person could see it there: in front of the camera and inside the screen.</summary>
    public bool TrySee(Vector3 world, out Vector2 point) =>
        TryWorldToScreen(world, out point) && point.X >= 0f && point.Y >= 0f && point.X <= Size.X && point.Y <= Size.Y;

    /// <summary>What the element named <paramref name="name"/> reads (its own text or its first text inside), if it is on screen.</summary>
    public bool TryRead(string name, out string text)
    {
        foreach (var r in _engine.FindAll<UIRect>())
        {
            if (r.SceneObject.Name != name || !r.SceneObject.ActiveInHierarchy) continue;
            var screen = r.ScreenRect;
            if (screen.Width <= 0 || screen.Height <= 0 || !Overlaps(screen)) continue;
            if (r.SceneObject.GetComponentInChildren<Text>() is { } t)
            {
                text = t.Content;
                return true;
            }
        }
        text = "";
        return false;
    }

    private bool Overlaps(CanvasRect r)
    {
        var s = Size;
        return r.X < s.X && r.Y < s.Y && r.X + r.Width > 0 && r.Y + r.Height > 0;
    }

    private CanvasRect Clip(CanvasRect r)
    {
        var s = Size;
        var min = Vector2.Max(r.Min, Vector2.Zero);
        var max = Vector2.Min(r.Max, s);
        return CanvasRect.FromMinMax(min, max);
    }
}
