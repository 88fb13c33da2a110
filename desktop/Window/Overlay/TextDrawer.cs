/*
 * Draws one overlay text command at a time. Draw picks a face and scale for the font size, Layout
 * cuts the string into runs, and the runs go out through DrawRun, over an optional rounded plate.
 * Layout leaves its result in the shared _lines buffer, which DrawPlate and the drawing loop read
 * back, so it has to run before them. Measure stands apart: it adds up the same glyph advances
 * without touching that buffer.
 */
using System.Numerics;
using Raylib_cs;
using Tovrel.Platform.Rendering;
using RColor = Raylib_cs.Color;

namespace Tovrel.Desktop.Window.Overlay;

/// <summary>
/// Lays text out inside a rectangle (line breaks, word wrap at the rectangle's width, the nine
/// alignments) and draws it glyph by glyph from the font atlas, with an optional outline. Works
/// on the string in place: nothing is allocated per frame.
/// </summary>
internal sealed class TextDrawer(FontSet fonts)
{
    private const float LineSpacing = 1.2f;
    /// <summary>
    /// Reused by successive Layout calls, and it only grows. Entries at or past the count Layout
    /// returned are leftovers from earlier texts and must not be read.
    /// </summary>
    private (int Start, int Length, float Width)[] _lines = new (int, int, float)[16];

    public void Draw(in OverlayCommand cmd)
    {
        var text = cmd.Text;
        var plate = cmd.Backing.A > 0f;
        // Fully transparent text still goes on when there is a plate, because the plate's size
        // comes from the laid-out lines.
        if (string.IsNullOrEmpty(text) || cmd.FontSize <= 0.5f || (cmd.Color.A <= 0f && !plate)) return;
        var (face, scale) = fonts.Pick(cmd.FontSize, cmd.Bold);
        // A box at most 1 wide means no wrapping: only newlines break the text, and Position then
        // acts as the point the text is aligned to.
        var lineCount = Layout(text, face, scale, cmd.Size.X > 1f ? cmd.Size.X : float.PositiveInfinity);
        var lineHeight = cmd.FontSize * LineSpacing;
        var total = lineHeight * lineCount;
        var (hx, vy) = Anchor(cmd.Align);
        // The spare height is shared out by vy: three lines of size 20 take 72, so in a box 100
        // high centred text starts 14 down. Text taller than the box makes this negative and
        // spills out above.
        var top = cmd.Position.Y + (cmd.Size.Y - total) * vy;
        var outline = cmd.Outline > 0f && cmd.OutlineColor.A > 0f;

        var rotated = MathF.Abs(cmd.Rotation) > 0.01f;
        var origin = cmd.Position;
        if (rotated)
        {
            // Turns everything drawn until PopMatrix about the centre of the box. Both ways out
            // below must pop, or the rotation would carry over into later drawing.
            Rlgl.PushMatrix();
            var c = cmd.Position + cmd.Size * 0.5f;
            Rlgl.Translatef(c.X, c.Y, 0);
            Rlgl.Rotatef(cmd.Rotation, 0, 0, 1);
            Rlgl.Translatef(-c.X, -c.Y, 0);
        }
        if (plate) DrawPlate(cmd, lineCount, top, lineHeight, hx);
        if (cmd.Color.A <= 0f)
        {
            if (rotated) Rlgl.PopMatrix();
            return;
        }
        var color = cmd.Color.ToRaylib();
        var outlineColor = cmd.OutlineColor.ToRaylib();
        for (var l = 0; l < lineCount; l++)
        {
            var (start, length, width) = _lines[l];
            var x = origin.X + (cmd.Size.X - width) * hx;
            // Glyphs sit about 0.1 of the size below the line's top; centre the cap height in the line.
            var y = top + l * lineHeight + (lineHeight - cmd.FontSize) * 0.5f;
            if (outline)
            {
                // Copies of the text around a circle; thick outlines take more copies and an inner
                // ring so that corners stay round instead of stepped.
                var o = cmd.Outline;
                var copies = o <= 2f ? 8 : o <= 5f ? 12 : 16;
                // Ring 1 is the full radius and ring 0 an inner one used only above 3. An outline
                // of 4 draws 12 copies at 2.2 and 12 at 4, the outer ones turned by half a step to
                // fall between the inner ones.
                for (var ring = o > 3f ? 0 : 1; ring < 2; ring++)
                {
                    var radius = ring == 0 ? o * 0.55f : o;
                    for (var k = 0; k < copies; k++)
                    {
                        var (s, c) = MathF.SinCos((k + 0.5f * ring) * MathF.Tau / copies);
                        DrawRun(text, start, length, face, scale, new Vector2(x + c * radius, y + s * radius), outlineColor);
                    }
                }
            }
            DrawRun(text, start, length, face, scale, new Vector2(x, y), color);
        }
        if (rotated) Rlgl.PopMatrix();
    }

    // Fitted to the lines as laid out (the widest one across, all of them down), grown by the padding.
    private void DrawPlate(in OverlayCommand cmd, int lineCount, float top, float lineHeight, float hx)
    {
        var widest = 0f;
        var left = float.MaxValue;
        for (var l = 0; l < lineCount; l++)
        {
            var width = _lines[l].Width;
            widest = MathF.Max(widest, width);
            left = MathF.Min(left, cmd.Position.X + (cmd.Size.X - width) * hx);
        }
        // Text made only of newlines has no width, so it gets no plate.
        if (widest <= 0f) return;
        var pad = cmd.BackingPadding;
        var box = new Rectangle(left - pad.X, top - pad.Y, widest + 2f * pad.X, lineHeight * lineCount + 2f * pad.Y);
        // Ends as round as a short plate's height allows: a pill for one line, a soft box for several.
        var radius = MathF.Min(box.Height * 0.5f, lineHeight * 0.75f);
        Raylib.DrawRectangleRounded(box, Math.Clamp(2f * radius / MathF.Min(box.Width, box.Height), 0f, 1f), 12, cmd.Backing.ToRaylib());
    }

    /// <summary>Width in pixels of <paramref name="text"/> on one line.</summary>
    public float Measure(string text, float size, bool bold)
    {
        var (face, scale) = fonts.Pick(size, bold);
        var w = 0f;
        // Newlines are not breaks here; they are looked up and added like other characters.
        foreach (var ch in text) w += face.Advance(face.GlyphOf(ch)) * scale;
        return w;
    }

    /// <summary>
    /// Fractions of the spare width and height to put before the text: 0 none, 0.5 half, 1 all of
    /// it.
    /// </summary>
    private static (float X, float Y) Anchor(TextAlign a) => a switch
    {
        TextAlign.TopLeft => (0f, 0f),
        TextAlign.Top => (0.5f, 0f),
        TextAlign.TopRight => (1f, 0f),
        TextAlign.Left => (0f, 0.5f),
        TextAlign.Center => (0.5f, 0.5f),
        TextAlign.Right => (1f, 0.5f),
        TextAlign.BottomLeft => (0f, 1f),
        TextAlign.Bottom => (0.5f, 1f),
        _ => (1f, 1f),
    };

    /// <summary>
    /// Greedy wrap. With glyphs 10 wide and a limit of 45, "aa bb" overflows at the last b, so "aa"
    /// is stored with width 20 and the next line starts at the first b with 10 carried over.
    /// </summary>
    private int Layout(string text, FontFace face, float scale, float maxWidth)
    {
        var count = 0;
        var lineStart = 0;
        var width = 0f;
        var lastSpace = -1;
        var widthAtSpace = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (ch == '\n')
            {
                Add(ref count, lineStart, i - lineStart, width);
                lineStart = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            var adv = face.Advance(face.GlyphOf(ch)) * scale;
            if (ch == ' ')
            {
                // Noted before the overflow test, so a space that itself overflows ends the line.
                // The carried width is then minus one space, which the addition at the loop's end
                // brings back to 0.
                lastSpace = i;
                widthAtSpace = width;
            }
            // The second condition keeps a glyph wider than the limit on a line of its own instead
            // of storing an empty line before it.
            if (width + adv > maxWidth && i > lineStart)
            {
                if (lastSpace > lineStart)
                {
                    Add(ref count, lineStart, lastSpace - lineStart, widthAtSpace);
                    width -= widthAtSpace + face.Advance(face.GlyphOf(' ')) * scale;
                    lineStart = lastSpace + 1;
                }
                else
                {
                    // No space to break at, so the word is split before this glyph.
                    Add(ref count, lineStart, i - lineStart, width);
                    lineStart = i;
                    width = 0f;
                }
                lastSpace = -1;
            }
            width += adv;
        }
        // Stored even when empty, so a trailing newline yields a blank last line and the count is
        // at least 1.
        Add(ref count, lineStart, text.Length - lineStart, width);
        return count;
    }

    private void Add(ref int count, int start, int length, float width)
    {
        if (count == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[count++] = (start, length, width);
    }

    private static void DrawRun(string text, int start, int length, FontFace face, float scale, Vector2 at, RColor color)
    {
        var x = at.X;
        var pad = face.Padding;
        var texture = face.Texture;
        for (var i = start; i < start + length; i++)
        {
            var ch = text[i];
            var g = face.GlyphOf(ch);
            if (ch != ' ' && ch != '\t')
            {
                var rec = face.Rec(g);
                var off = face.Offset(g);
                // The source grows by the padding on all sides and the target moves back by the
                // same amount scaled, so the glyph itself stays in place while its margin is drawn
                // too.
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                var dst = new Rectangle(x + (off.X - pad) * scale, at.Y + (off.Y - pad) * scale, src.Width * scale, src.Height * scale);
                Raylib.DrawTexturePro(texture, src, dst, Vector2.Zero, 0f, color);
            }
            // Skipped blanks still advance, which keeps the run as wide as Layout measured it.
            x += face.Advance(g) * scale;
        }
    }
}
