using System.Numerics;
using Raylib_cs;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.Services;

namespace Tovrel.Desktop.Window;

/// <summary>
/// Draws the engine's developer lines (the navigation view, box casts) over the 3D view, projected
/// through the main camera. They ignore depth on purpose: a path behind a wall should still show.
/// </summary>
internal static class DebugLineDrawer
{
    public static void Draw(Engine engine)
    {
        if (engine.FindSystem<DebugLines>() is not { } lines || lines.Lines.Count == 0) return;
        if (Camera.Main is not { } camera) return;
        var near = Math.Max(camera.NearClip, 0.05f);
        foreach (var line in lines.Lines)
        {
            var a = camera.WorldToScreenPoint(line.From);
            var b = camera.WorldToScreenPoint(line.To);
            if (a.Z < near && b.Z < near) continue;
            if (a.Z < near || b.Z < near)
            {
                // Cut the segment at the near plane so the half behind the camera is not mirrored.
                var from = line.From;
                var to = line.To;
                var t = (near - a.Z) / (b.Z - a.Z);
                var cut = camera.WorldToScreenPoint(Vector3.Lerp(from, to, t));
                if (a.Z < near) a = cut;
                else b = cut;
            }
            var c = line.Color;
            Raylib.DrawLineEx(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), 2f,
                new Raylib_cs.Color((byte)(Maths.Clamp01(c.R) * 255), (byte)(Maths.Clamp01(c.G) * 255), (byte)(Maths.Clamp01(c.B) * 255), (byte)(Maths.Clamp01(c.A) * 255)));
        }
    }
}
