using System.Numerics;
using Raylib_cs;
using Tovrel.Desktop.Window.Gl;
using Tovrel.Platform.Rendering;
using RColor = Raylib_cs.Color;

namespace Tovrel.Desktop.Window.Overlay;

/// <summary>
/// Draws the frame's overlay list over the 3D view in list order: rectangles (rounded, turned,
/// cut by a fill amount), sprites (tinted, cut horizontally, vertically or radially) and text.
/// </summary>
internal sealed class OverlayDrawer(FontSet fonts, TextureCache textures)
{
    private const int RadialSegments = 72;

    private readonly TextDrawer _text = new(fonts);

    public TextDrawer Text => _text;

    public void Draw(ReadOnlySpan<OverlayCommand> commands)
    {
        foreach (ref readonly var cmd in commands)
        {
            switch (cmd.Kind)
            {
                case OverlayKind.Rect:
                case OverlayKind.Sprite:
                    DrawPicture(cmd);
                    break;
                case OverlayKind.Text:
                    _text.Draw(cmd);
                    break;
            }
        }
    }

    private void DrawPicture(in OverlayCommand cmd)
    {
        var fill = Math.Clamp(float.IsFinite(cmd.Fill) ? cmd.Fill : 1f, 0f, 1f);
        if (fill <= 0f || cmd.Color.A <= 0f || cmd.Size.X <= 0f || cmd.Size.Y <= 0f) return;
        var rotated = MathF.Abs(cmd.Rotation) > 0.01f;
        if (rotated)
        {
            Rlgl.PushMatrix();
            var c = cmd.Position + cmd.Size * 0.5f;
            Rlgl.Translatef(c.X, c.Y, 0);
            Rlgl.Rotatef(cmd.Rotation, 0, 0, 1);
            Rlgl.Translatef(-c.X, -c.Y, 0);
        }
        var color = cmd.Color.ToRaylib();
        Texture2D? texture = cmd.Kind == OverlayKind.Sprite && cmd.Sprite is { } sprite ? textures.Get(sprite) : null;
        if (fill < 1f && cmd.FillMethod == FillMethod.Radial) DrawRadial(cmd, fill, texture, color);
        else
        {
            var (dst, u0, v0, u1, v1) = Cut(cmd, fill);
            if (texture is { } tex)
            {
                var src = new Rectangle(u0 * tex.Width, v0 * tex.Height, (u1 - u0) * tex.Width, (v1 - v0) * tex.Height);
                Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, color);
            }
            else if (cmd.CornerRadius > 0.5f) DrawRounded(dst, cmd.CornerRadius, color);
            else Raylib.DrawRectangleRec(dst, color);
        }
        if (rotated) Rlgl.PopMatrix();
    }

    /// <summary>
    /// A rectangle with round corners as one strip of upright quads from the left edge to the
    /// right: each corner's arc pairs with the one below or above it, so the shape takes four
    /// vertices per column and nothing is drawn twice. Corners get as many segments as keep the
    /// arc within half a pixel of the circle.
    /// </summary>
    private static void DrawRounded(Rectangle r, float radius, RColor color)
    {
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
        var segments = Math.Clamp((int)MathF.Ceiling(MathF.PI / 4f / MathF.Acos(MathF.Max(0f, 1f - 0.5f / radius))), 1, 12);
        var columns = 2 * (segments + 1);
        Rlgl.CheckRenderBatchLimit(4 * (columns - 1));
        var shapes = Raylib.GetShapesTexture();
        var rect = Raylib.GetShapesTextureRectangle();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(shapes.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var u = (rect.X + rect.Width * 0.5f) / Math.Max(1, shapes.Width);
        var v = (rect.Y + rect.Height * 0.5f) / Math.Max(1, shapes.Height);
        var (x0, top0, bottom0) = Column(0);
        for (var k = 1; k < columns; k++)
        {
            var (x1, top1, bottom1) = Column(k);
            Corner(x0, top0);
            Corner(x0, bottom0);
            Corner(x1, bottom1);
            Corner(x1, top1);
            (x0, top0, bottom0) = (x1, top1, bottom1);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        // Column k: the left arc from its leftmost point inwards, then the right arc outwards.
        (float X, float Top, float Bottom) Column(int k)
        {
            var left = k <= segments;
            var i = left ? k : columns - 1 - k;
            var (s, c) = MathF.SinCos(MathF.PI / 2f * i / segments);
            var inset = radius * (1f - c);
            var x = left ? r.X + inset : r.X + r.Width - inset;
            var rise = radius * (1f - s);
            return (x, r.Y + rise, r.Y + r.Height - rise);
        }

        void Corner(float x, float y)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(x, y);
        }
    }

    /// <summary>The part of the rectangle a linear fill leaves (horizontal from the left, vertical from the bottom) and its texture span.</summary>
    private static (Rectangle Dst, float U0, float V0, float U1, float V1) Cut(in OverlayCommand cmd, float fill)
    {
        var p = cmd.Position;
        var s = cmd.Size;
        if (fill >= 1f) return (new Rectangle(p.X, p.Y, s.X, s.Y), 0, 0, 1, 1);
        return cmd.FillMethod == FillMethod.Vertical
            ? (new Rectangle(p.X, p.Y + s.Y * (1f - fill), s.X, s.Y * fill), 0, 1f - fill, 1, 1)
            : (new Rectangle(p.X, p.Y, s.X * fill, s.Y), 0, 0, fill, 1);
    }

    /// <summary>A clockwise sweep from twelve o'clock covering <paramref name="fill"/> of the turn.</summary>
    private static void DrawRadial(in OverlayCommand cmd, float fill, Texture2D? texture, RColor color)
    {
        var origin = cmd.Position;
        var size = cmd.Size;
        var centre = origin + size * 0.5f;
        var half = size * 0.5f;
        var steps = Math.Max(1, (int)MathF.Ceiling(RadialSegments * fill));
        // Begin before binding: switching the batch's mode resets its texture to the default one.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var prev = Edge(0f);
        for (var i = 1; i <= steps; i++)
        {
            var next = Edge(fill * i / steps);
            Corner(centre);
            Corner(next);
            Corner(prev);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        Vector2 Edge(float turn)
        {
            var (s, c) = MathF.SinCos(turn * MathF.Tau);
            var dir = new Vector2(s, -c);
            var t = MathF.Min(MathF.Abs(dir.X) > 1e-6f ? half.X / MathF.Abs(dir.X) : float.MaxValue, MathF.Abs(dir.Y) > 1e-6f ? half.Y / MathF.Abs(dir.Y) : float.MaxValue);
            return centre + dir * t;
        }

        void Corner(Vector2 q)
        {
            Rlgl.TexCoord2f((q.X - origin.X) / size.X, (q.Y - origin.Y) / size.Y);
            Rlgl.Vertex2f(q.X, q.Y);
        }
    }
}
