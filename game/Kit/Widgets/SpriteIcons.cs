/*
 * Paints icons from signed distance functions, which are negative inside a shape, so subtracting
 * from one grows the shape. Each public method starts a new SpritePainter, stacks fills from back
 * to front and ends with ToSprite; no finished sprite is kept here. Layer, Badge, Die and
 * CircleArrow are shared steps that paint into the painter they are given and return it, so the
 * order of the chained calls decides what covers what. Coordinates are centred on (0, 0), with x
 * to the right, y up and shapes reaching about 1 from the centre.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.UI;
using Tovrel.Platform.UI.Sprites;

namespace Tovrel.Kit.Widgets;

/// <summary>How each icon is painted. Icons are white or bright on transparent, with a soft shadow so they read on any button.</summary>
internal static class SpriteIcons
{
    private const int Size = 128;
    private static readonly Color Shadow = new(0f, 0f, 0f, 0.28f);
    private static readonly Color Outline = new(0.09f, 0.12f, 0.2f, 0.9f);

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A shape with a soft shadow under it, an optional dark outline, then the shape itself.</summary>
    private static SpritePainter Layer(this SpritePainter p, Func<Vector2, float> shape, Color color, float outline = 0f)
    {
        // Sampling at q + (0.03, 0.06) moves the shape the opposite way, so the shadow falls left
        // and down by that much. The - 0.02 makes it slightly larger than the shape, which then
        // covers its middle.
        p.Fill(q => shape(q + V(0.03f, 0.06f)) - 0.02f, Shadow, 0.08f);
        // The grown copy lies under the shape, so only a rim as wide as outline stays visible; at
        // 0 the step is skipped.
        if (outline > 0) p.Fill(q => shape(q) - outline, Outline);
        return p.Fill(shape, color);
    }

    public static Sprite Coin()
    {
        // Used twice below: a dark copy that lands 0.03 lower, then the bright star over it, so a
        // dark edge shows beneath.
        Func<Vector2, float> star = q => Star(q, V(0, -0.02f), 0.4f, 0.17f, 5);
        // The gradient face sits 0.03 above the centre of the 0.9 disc, so the dark rim is 0.11
        // wide at the top (0.9 - 0.79) and 0.17 at the bottom (0.9 - 0.73), which makes the coin
        // look thick. The last arc, from 105 to 165 degrees, is a highlight at the upper left.
        return new SpritePainter(Size)
            .Fill(q => Sdf.Circle(q, V(0.03f, -0.07f), 0.88f), Shadow, 0.1f)
            .Fill(q => Sdf.Circle(q, Vector2.Zero, 0.9f), UIPalette.GoldDark)
            .FillGradient(q => Sdf.Circle(q, V(0, 0.03f), 0.76f), UIPalette.FromHex(0xFFE680), UIPalette.Gold)
            .Stroke(q => Sdf.Circle(q, Vector2.Zero, 0.62f), 0.05f, UIPalette.GoldDark with { A = 0.7f })
            .Fill(q => star(q + V(0, 0.03f)), UIPalette.GoldDark)
            .Fill(star, UIPalette.FromHex(0xFFF1A8))
            .Fill(q => Sdf.Arc(q, Vector2.Zero, 0.8f, 105f, 165f, 0.045f), Color.White with { A = 0.75f })
            .ToSprite("coin");
    }

    public static Sprite Crosshair()
    {
        // Painted twice: with grow at 0.045 the parts are thickened into a dark backing, then with
        // 0 the white sight goes on top and leaves a dark border around its strokes.
        static float Shape(Vector2 q, float grow)
        {
            var d = Sdf.Ring(q, Vector2.Zero, 0.56f, 0.055f + grow);
            d = Sdf.Union(d, Sdf.Segment(q, V(0, 0.68f), V(0, 0.94f), 0.06f + grow));
            d = Sdf.Union(d, Sdf.Segment(q, V(0, -0.68f), V(0, -0.94f), 0.06f + grow));
            d = Sdf.Union(d, Sdf.Segment(q, V(0.68f, 0), V(0.94f, 0), 0.06f + grow));
            d = Sdf.Union(d, Sdf.Segment(q, V(-0.68f, 0), V(-0.94f, 0), 0.06f + grow));
            return Sdf.Union(d, Sdf.Circle(q, Vector2.Zero, 0.09f + grow));
        }
        return new SpritePainter(Size)
            .Fill(q => Shape(q, 0.045f), Outline with { A = 0.55f })
            .Fill(q => Shape(q, 0f), Color.White)
            .ToSprite("crosshair");
    }

    /// <summary>
    /// Distance to a head and body placed at the given point. The sample is taken into the figure's
    /// own units and the result is multiplied by scale to return to icon units; without that, the
    /// growth and soft edge added in Layer would vary with the size of the figure.
    /// </summary>
    private static float Person(Vector2 q, Vector2 at, float scale)
    {
        var p = (q - at) / scale;
        var head = Sdf.Circle(p, V(0, 0.42f), 0.26f);
        var body = Sdf.Box(p, V(0, -0.34f), V(0.42f, 0.36f), 0.3f);
        // The subtracted box spans y -1.1 to -0.7, so the body cannot reach below -0.7. At scale
        // 0.78 and height 0.05 the figure therefore ends at 0.05 - 0.546, about -0.5.
        return Sdf.Union(head, Sdf.Subtract(body, Sdf.Box(p, V(0, -0.9f), V(1f, 0.2f)))) * scale;
    }

    /// <summary>
    /// A disc in the lower right corner with an up arrow or a plus. It covers what was painted
    /// there, so it has to come after the main picture. The radii 0.37 and 0.3 leave a white rim of
    /// 0.07 between the colour and the picture behind.
    /// </summary>
    private static SpritePainter Badge(this SpritePainter p, Color color, bool arrow)
    {
        var c = V(0.56f, -0.56f);
        p.Fill(q => Sdf.Circle(q, c, 0.4f), Shadow, 0.08f);
        p.Fill(q => Sdf.Circle(q, c, 0.37f), Color.White);
        p.Fill(q => Sdf.Circle(q, c, 0.3f), color);
        if (arrow)
        {
            // The stem starts at 0.05, inside the triangle whose base is at 0.02, so head and stem
            // join without a gap.
            p.Fill(q => Sdf.Union(
                Sdf.Polygon(q, [c + V(0, 0.22f), c + V(-0.17f, 0.02f), c + V(0.17f, 0.02f)]) - 0.015f,
                Sdf.Segment(q, c + V(0, 0.05f), c + V(0, -0.17f), 0.06f)), Color.White);
        }
        else
        {
            p.Fill(q => Sdf.Union(Sdf.Segment(q, c + V(-0.16f, 0), c + V(0.16f, 0), 0.06f),
                Sdf.Segment(q, c + V(0, -0.16f), c + V(0, 0.16f), 0.06f)), Color.White);
        }
        return p;
    }

    /// <summary>
    /// The smaller, bluish figure is painted first; the white one then overlaps it, and its shadow
    /// sets the two apart.
    /// </summary>
    public static Sprite AddUnits() =>
        new SpritePainter(Size)
            .Layer(q => Person(q, V(0.3f, 0.2f), 0.62f), UIPalette.FromHex(0xD6E9FF))
            .Layer(q => Person(q, V(-0.22f, 0.05f), 0.78f), Color.White)
            .Badge(UIPalette.Green, arrow: false)
            .ToSprite("add-units");

    /// <summary>Two soldiers become one stronger one: a big figure with a rank chevron between two small ones, and an up arrow.</summary>
    public static Sprite Promote() =>
        new SpritePainter(Size)
            .Layer(q => Person(q, V(-0.62f, -0.22f), 0.46f), UIPalette.FromHex(0xD6E9FF))
            .Layer(q => Person(q, V(0.26f, -0.22f), 0.46f), UIPalette.FromHex(0xD6E9FF))
            .Layer(q => Person(q, V(-0.18f, 0.1f), 0.84f), Color.White)
            .Fill(q => Sdf.Union(Sdf.Segment(q, V(-0.4f, -0.2f), V(-0.18f, -0.04f), 0.07f), Sdf.Segment(q, V(-0.18f, -0.04f), V(0.04f, -0.2f), 0.07f)), UIPalette.FromHex(0xFFB000))
            .Badge(UIPalette.FromHex(0xFFB000), arrow: true)
            .ToSprite("promote");

    /// <summary>Three rising bars: play statistics.</summary>
    public static Sprite Chart() =>
        new SpritePainter(Size)
            .Layer(q => Sdf.Union(Sdf.Union(Sdf.Box(q, V(-0.5f, -0.3f), V(0.16f, 0.3f), 0.06f), Sdf.Box(q, V(0f, -0.1f), V(0.16f, 0.5f), 0.06f)),
                Sdf.Box(q, V(0.5f, 0.1f), V(0.16f, 0.7f), 0.06f)), Color.White)
            .ToSprite("chart");

    /// <summary>
    /// Draws one die face centred on at and reaching half to each side. The other measures are
    /// fractions of half, so the die keeps its proportions at any size.
    /// </summary>
    private static SpritePainter Die(this SpritePainter p, Vector2 at, float half, int pips)
    {
        p.Layer(q => Sdf.Box(q, at, V(half, half), half * 0.32f), Color.White);
        // With half = 1 this grey strip runs from y -0.97 to -0.13 and the white face painted next
        // from -0.78 to 0.94, so about 0.19 of grey remains along the bottom as a shaded edge.
        p.Fill(q => Sdf.Box(q, at + V(0, -half * 0.55f), V(half * 0.92f, half * 0.42f), half * 0.28f), UIPalette.FromHex(0xE3E9F2));
        p.Fill(q => Sdf.Box(q, at + V(0, half * 0.08f), V(half * 0.94f, half * 0.86f), half * 0.3f), Color.White);
        var r = half * 0.17f;
        var o = half * 0.5f;
        // Pip centres lie on a 3 by 3 grid with spacing o. The last arm is the six, and it also
        // catches any number outside 1 to 5.
        Vector2[] spots = pips switch
        {
            1 => [V(0, 0)],
            2 => [V(-o, o), V(o, -o)],
            3 => [V(-o, o), V(0, 0), V(o, -o)],
            4 => [V(-o, o), V(o, o), V(-o, -o), V(o, -o)],
            5 => [V(-o, o), V(o, o), V(0, 0), V(-o, -o), V(o, -o)],
            _ => [V(-o, o), V(o, o), V(-o, 0), V(o, 0), V(-o, -o), V(o, -o)],
        };
        foreach (var s in spots)
        {
            // A new c on each pass gives each lambda its own pip position.
            var c = at + s;
            p.Fill(q => Sdf.Circle(q, c, r), UIPalette.Ink);
        }
        return p;
    }

    /// <summary>
    /// The die sits up and to the left to make room for the badge. Its lower right pip is at (0.18,
    /// -0.2), about 0.52 from the badge centre, so with a radius of 0.1 it stays clear of the 0.37
    /// disc.
    /// </summary>
    public static Sprite UpgradeDie() =>
        new SpritePainter(Size)
            .Die(V(-0.12f, 0.1f), 0.6f, 5)
            .Badge(UIPalette.Green, arrow: true)
            .ToSprite("upgrade-die");

    /// <summary>
    /// An open ring with an arrowhead at its upper right end, pointing clockwise. Angles are in
    /// degrees, counter-clockwise from the right, so the arc covers 54 to 320 and the gap is on the
    /// right.
    /// </summary>
    private static SpritePainter CircleArrow(this SpritePainter p, Vector2 c, float radius, Color color, float halfWidth)
    {
        const float from = 40f;
        const float to = 320f;
        var tip = c + Sdf.Dir(from) * radius;
        // Dir(130) is the counter-clockwise tangent at the tip; the minus turns it clockwise, into
        // the gap.
        var along = -Sdf.Dir(from + 90f);
        var outward = Sdf.Dir(from);
        // The head scales with the stroke: a halfWidth of 0.13 gives a length of 0.468, 45% of it
        // ahead of the point on the ring and 55% behind.
        var headLength = halfWidth * 3.6f;
        // The arc starts 14 degrees behind that point, so its end does not stick out in front of
        // the head.
        Func<Vector2, float> shape = q => Sdf.Union(
            Sdf.Arc(q, c, radius, from + 14f, to, halfWidth),
            Sdf.Polygon(q, [tip + along * headLength * 0.45f, tip - along * headLength * 0.55f + outward * headLength * 0.6f, tip - along * headLength * 0.55f - outward * headLength * 0.6f]) - 0.02f);
        return p.Layer(shape, color);
    }

    /// <summary>
    /// The ring's inner edge is at 0.78 - 0.085 = 0.695 and the die's corners reach at most 0.4 *
    /// 1.414 = 0.566, so the die fits inside.
    /// </summary>
    public static Sprite ExtraThrow() =>
        new SpritePainter(Size)
            .CircleArrow(Vector2.Zero, 0.78f, UIPalette.Yellow, 0.085f)
            .Die(V(0, 0), 0.4f, 3)
            .ToSprite("extra-throw");

    /// <summary>
    /// Steel here is the palette's Slate; the palette's own Steel serves as the lighter shade
    /// below.
    /// </summary>
    private static readonly Color Steel = UIPalette.Slate;
    private static readonly Color SteelLight = UIPalette.Steel;

    public static Sprite Pistol()
    {
        // Intersecting the ring with q.Y - 0.1 keeps only what lies below y 0.1, which leaves a
        // trigger guard instead of a full circle.
        Func<Vector2, float> body = q => Sdf.Union(
            Sdf.Union(Sdf.Box(q, V(0.08f, 0.3f), V(0.74f, 0.17f), 0.06f),
                Sdf.Polygon(q, [V(-0.6f, 0.16f), V(-0.12f, 0.16f), V(-0.22f, -0.76f), V(-0.66f, -0.68f)]) - 0.04f),
            Sdf.Intersect(Sdf.Ring(q, V(0.02f, 0.02f), 0.19f, 0.05f), q.Y - 0.1f));
        return new SpritePainter(Size)
            .Layer(body, Steel, 0.035f)
            .Fill(q => Sdf.Box(q, V(0.08f, 0.39f), V(0.68f, 0.05f), 0.03f), SteelLight)
            .Fill(q => Sdf.Box(q, V(-0.4f, -0.3f), V(0.1f, 0.28f), 0.05f), UIPalette.Wood)
            .ToSprite("pistol");
    }

    public static Sprite Rifle()
    {
        Func<Vector2, float> body = q =>
        {
            var d = Sdf.Box(q, V(0.05f, 0.08f), V(0.55f, 0.13f), 0.04f);
            d = Sdf.Union(d, Sdf.Box(q, V(0.72f, 0.12f), V(0.26f, 0.045f), 0.02f));
            d = Sdf.Union(d, Sdf.Box(q, V(0.1f, 0.3f), V(0.28f, 0.07f), 0.05f));
            d = Sdf.Union(d, Sdf.Polygon(q, [V(0.02f, -0.02f), V(0.24f, -0.02f), V(0.18f, -0.55f), V(-0.02f, -0.5f)]) - 0.03f);
            d = Sdf.Union(d, Sdf.Polygon(q, [V(-0.35f, -0.02f), V(-0.18f, -0.02f), V(-0.28f, -0.38f), V(-0.44f, -0.34f)]) - 0.03f);
            return Sdf.Union(d, Sdf.Polygon(q, [V(-0.5f, 0.18f), V(-0.95f, 0.12f), V(-0.95f, -0.22f), V(-0.5f, -0.04f)]) - 0.03f);
        };
        // The fills after the body are details within its silhouette. The wood polygon repeats the
        // corners of the stock, pulled inwards so that a steel border stays; if the stock moves,
        // this has to move with it.
        return new SpritePainter(Size)
            .Layer(body, Steel, 0.035f)
            .Fill(q => Sdf.Polygon(q, [V(-0.52f, 0.14f), V(-0.9f, 0.09f), V(-0.9f, -0.17f), V(-0.52f, -0.02f)]), UIPalette.Wood)
            .Fill(q => Sdf.Box(q, V(0.1f, 0.3f), V(0.22f, 0.035f), 0.03f), UIPalette.Blue)
            .Fill(q => Sdf.Box(q, V(0.05f, 0.16f), V(0.5f, 0.03f), 0.02f), SteelLight)
            .ToSprite("rifle");
    }

    public static Sprite Shotgun()
    {
        Func<Vector2, float> body = q =>
        {
            // The two barrels span y 0.11 to 0.23 and -0.02 to 0.10; the 0.01 between them lets
            // the dark outline underneath show as a seam.
            var d = Sdf.Box(q, V(0.3f, 0.17f), V(0.62f, 0.06f), 0.03f);
            d = Sdf.Union(d, Sdf.Box(q, V(0.3f, 0.04f), V(0.62f, 0.06f), 0.03f));
            d = Sdf.Union(d, Sdf.Box(q, V(-0.25f, 0.08f), V(0.2f, 0.14f), 0.04f));
            d = Sdf.Union(d, Sdf.Box(q, V(0.28f, -0.07f), V(0.2f, 0.06f), 0.04f));
            return Sdf.Union(d, Sdf.Polygon(q, [V(-0.42f, 0.18f), V(-0.95f, 0.02f), V(-0.95f, -0.3f), V(-0.42f, -0.04f)]) - 0.04f);
        };
        return new SpritePainter(Size)
            .Layer(body, Steel, 0.035f)
            .Fill(q => Sdf.Polygon(q, [V(-0.44f, 0.14f), V(-0.9f, 0.0f), V(-0.9f, -0.25f), V(-0.44f, -0.02f)]), UIPalette.Wood)
            .Fill(q => Sdf.Box(q, V(0.28f, -0.07f), V(0.17f, 0.035f), 0.03f), UIPalette.Wood)
            .Fill(q => Sdf.Box(q, V(0.3f, 0.2f), V(0.58f, 0.02f), 0.02f), SteelLight)
            .ToSprite("shotgun");
    }

    public static Sprite Gear()
    {
        static float Shape(Vector2 q)
        {
            const int teeth = 8;
            var a = MathF.Atan2(q.Y, q.X);
            var step = MathF.Tau / teeth;
            // Rounds the angle to the nearest tooth, then the sample is turned back by that much,
            // so one box on the x axis stands for all eight teeth. A sample at 100 degrees gives k
            // = 90 and is tested at 10 degrees.
            var k = MathF.Round(a / step) * step;
            var (s, c) = MathF.SinCos(-k);
            var r = new Vector2(q.X * c - q.Y * s, q.X * s + q.Y * c);
            // The tooth box starts at x 0.56, inside the 0.62 disc, so the teeth are joined to the
            // wheel. The hole is cut last, from the whole union.
            var d = Sdf.Union(Sdf.Circle(q, Vector2.Zero, 0.62f), Sdf.Box(r, V(0.74f, 0), V(0.18f, 0.15f), 0.05f));
            return Sdf.Subtract(d, Sdf.Circle(q, Vector2.Zero, 0.26f));
        }
        return new SpritePainter(Size).Layer(Shape, Color.White).ToSprite("gear");
    }

    public static Sprite Pause() =>
        new SpritePainter(Size)
            .Layer(q => Sdf.Union(Sdf.Box(q, V(-0.3f, 0), V(0.15f, 0.62f), 0.1f), Sdf.Box(q, V(0.3f, 0), V(0.15f, 0.62f), 0.1f)), Color.White)
            .ToSprite("pause");

    /// <summary>
    /// The - 0.1 rounds the corners and pushes the edges out, so the left side lands at -0.48
    /// rather than -0.38. The triangle reaches further right than left because its mass lies near
    /// the left side.
    /// </summary>
    public static Sprite Play() =>
        new SpritePainter(Size)
            .Layer(q => Sdf.Polygon(q, [V(-0.38f, 0.6f), V(0.62f, 0f), V(-0.38f, -0.6f)]) - 0.1f, Color.White)
            .ToSprite("play");

    public static Sprite Retry() => new SpritePainter(Size).CircleArrow(V(0, 0), 0.6f, Color.White, 0.13f).ToSprite("retry");

    /// <summary>
    /// The shaft runs to x 0.2, past the head's base at 0.1, so the two overlap.
    /// </summary>
    public static Sprite Next() =>
        new SpritePainter(Size)
            .Layer(q => Sdf.Union(Sdf.Segment(q, V(-0.62f, 0), V(0.2f, 0), 0.14f),
                Sdf.Polygon(q, [V(0.72f, 0), V(0.1f, 0.56f), V(0.1f, -0.56f)]) - 0.06f), Color.White)
            .ToSprite("next");

    /// <summary>
    /// Both strokes share the point (-0.18, -0.44); move it in both or the tick comes apart.
    /// </summary>
    public static Sprite Check() =>
        new SpritePainter(Size)
            .Layer(q => Sdf.Union(Sdf.Segment(q, V(-0.6f, 0.02f), V(-0.18f, -0.44f), 0.15f),
                Sdf.Segment(q, V(-0.18f, -0.44f), V(0.62f, 0.5f), 0.15f)), Color.White)
            .ToSprite("check");

    public static Sprite Close() =>
        new SpritePainter(Size)
            .Layer(q => Sdf.Union(Sdf.Segment(q, V(-0.5f, -0.5f), V(0.5f, 0.5f), 0.15f),
                Sdf.Segment(q, V(-0.5f, 0.5f), V(0.5f, -0.5f), 0.15f)), Color.White)
            .ToSprite("close");

    private static float Star(Vector2 q, Vector2 c, float outer, float inner, int points)
    {
        // Vertices alternate between the outer and inner radius, starting straight up: for 5
        // points they are 36 degrees apart, outer at 90, inner at 126, outer at 162. They are
        // rebuilt for each sample, so they live on the stack, and points must stay small.
        Span<Vector2> v = stackalloc Vector2[points * 2];
        for (var i = 0; i < v.Length; i++)
            v[i] = c + Sdf.Dir(90f + i * 180f / points) * (i % 2 == 0 ? outer : inner);
        return Sdf.Polygon(q, v);
    }

    /// <summary>
    /// A star with outer radius 0.9 reaches 0.9 above its centre but only about 0.73 below, so the
    /// centre is lowered by 0.04 to balance it. The smaller gradient star leaves a dark gold rim.
    /// </summary>
    public static Sprite Star() =>
        new SpritePainter(Size)
            .Layer(q => Star(q, V(0, -0.04f), 0.9f, 0.42f, 5) - 0.05f, UIPalette.GoldDark)
            .FillGradient(q => Star(q, V(0, -0.04f), 0.8f, 0.37f, 5) - 0.04f, UIPalette.FromHex(0xFFE680), UIPalette.Gold)
            .ToSprite("star");

    public static Sprite Sound() =>
        new SpritePainter(Size)
            .Layer(q =>
            {
                var d = Sdf.Box(q, V(-0.52f, 0), V(0.16f, 0.22f), 0.05f);
                d = Sdf.Union(d, Sdf.Polygon(q, [V(-0.46f, 0.2f), V(-0.02f, 0.58f), V(-0.02f, -0.58f), V(-0.46f, -0.2f)]) - 0.04f);
                // Both sound waves are arcs around (-0.1, 0), 45 degrees to either side of the x
                // axis, so they stay concentric.
                d = Sdf.Union(d, Sdf.Arc(q, V(-0.1f, 0), 0.38f, -45f, 45f, 0.065f));
                return Sdf.Union(d, Sdf.Arc(q, V(-0.1f, 0), 0.66f, -45f, 45f, 0.065f));
            }, Color.White)
            .ToSprite("sound");

    /// <summary>Two beamed notes: the music setting.</summary>
    public static Sprite Music() =>
        new SpritePainter(Size)
            .Layer(q =>
            {
                var d = Sdf.Circle(q, V(-0.34f, -0.46f), 0.2f);
                d = Sdf.Union(d, Sdf.Circle(q, V(0.38f, -0.34f), 0.2f));
                // Each stem stands 0.18 right of its note's centre, inside the 0.2 radius, so it
                // touches the head. The second note is 0.12 higher than the first, and the beam
                // rises by the same 0.12 to meet both stems.
                d = Sdf.Union(d, Sdf.Segment(q, V(-0.16f, -0.44f), V(-0.16f, 0.52f), 0.06f));
                d = Sdf.Union(d, Sdf.Segment(q, V(0.56f, -0.32f), V(0.56f, 0.64f), 0.06f));
                return Sdf.Union(d, Sdf.Segment(q, V(-0.16f, 0.5f), V(0.56f, 0.62f), 0.11f));
            }, Color.White)
            .ToSprite("music");

    /// <summary>Three gusts curling at their ends: the ambience setting.</summary>
    public static Sprite Wind() =>
        new SpritePainter(Size)
            .Layer(q =>
            {
                var d = Sdf.Segment(q, V(-0.66f, 0.28f), V(0.24f, 0.28f), 0.065f);
                // The curl's centre is 0.18, its radius, above the end of the line, so at -90
                // degrees the arc begins exactly where the line stops. The bottom gust mirrors
                // this with its centre below and its join at 90 degrees; the middle one is a plain
                // line.
                d = Sdf.Union(d, Sdf.Arc(q, V(0.24f, 0.46f), 0.18f, -90f, 200f, 0.065f));
                d = Sdf.Union(d, Sdf.Segment(q, V(-0.66f, -0.04f), V(0.5f, -0.04f), 0.065f));
                d = Sdf.Union(d, Sdf.Segment(q, V(-0.5f, -0.36f), V(0.12f, -0.36f), 0.065f));
                return Sdf.Union(d, Sdf.Arc(q, V(0.12f, -0.54f), 0.18f, -200f, 90f, 0.065f));
            }, Color.White)
            .ToSprite("wind");

    public static Sprite Vibrate() =>
        new SpritePainter(Size)
            .Layer(q =>
            {
                // Cutting the screen out leaves a hollow frame, 0.1 wide at the sides. The lines
                // beside it get shorter outwards, like a fading shake.
                var phone = Sdf.Subtract(Sdf.Box(q, Vector2.Zero, V(0.3f, 0.58f), 0.12f), Sdf.Box(q, V(0, 0.02f), V(0.2f, 0.42f), 0.04f));
                var d = Sdf.Union(phone, Sdf.Segment(q, V(-0.5f, 0.3f), V(-0.5f, -0.3f), 0.06f));
                d = Sdf.Union(d, Sdf.Segment(q, V(0.5f, 0.3f), V(0.5f, -0.3f), 0.06f));
                d = Sdf.Union(d, Sdf.Segment(q, V(-0.7f, 0.16f), V(-0.7f, -0.16f), 0.06f));
                return Sdf.Union(d, Sdf.Segment(q, V(0.7f, 0.16f), V(0.7f, -0.16f), 0.06f));
            }, Color.White)
            .ToSprite("vibrate");

    /// <summary>
    /// The green bar is a fixed part of the picture, not a reading: it fills x -0.52 to -0.04 of a
    /// hollow that runs from -0.58 to 0.46.
    /// </summary>
    public static Sprite Battery() =>
        new SpritePainter(Size)
            .Layer(q => Sdf.Union(Sdf.Subtract(Sdf.Box(q, V(-0.06f, 0), V(0.64f, 0.36f), 0.12f), Sdf.Box(q, V(-0.06f, 0), V(0.52f, 0.24f), 0.05f)),
                Sdf.Box(q, V(0.68f, 0), V(0.08f, 0.16f), 0.04f)), Color.White)
            .Fill(q => Sdf.Box(q, V(-0.28f, 0), V(0.24f, 0.16f), 0.04f), UIPalette.Green)
            .ToSprite("battery");

    public static Sprite Hand()
    {
        static float Shape(Vector2 q)
        {
            var d = Sdf.Segment(q, V(-0.08f, 0.62f), V(-0.08f, -0.05f), 0.13f);
            d = Sdf.Union(d, Sdf.Box(q, V(0.12f, -0.38f), V(0.34f, 0.34f), 0.22f));
            d = Sdf.Union(d, Sdf.Segment(q, V(0.16f, 0.05f), V(0.16f, -0.1f), 0.12f));
            d = Sdf.Union(d, Sdf.Segment(q, V(0.38f, 0.0f), V(0.38f, -0.15f), 0.11f));
            return Sdf.Union(d, Sdf.Segment(q, V(-0.32f, -0.2f), V(-0.16f, -0.42f), 0.12f));
        }
        // The press ring is centred near the fingertip and painted first, so the finger covers
        // part of it and appears to lie on top.
        return new SpritePainter(Size)
            .Fill(q => Sdf.Ring(q, V(-0.08f, 0.66f), 0.26f, 0.035f), Color.White with { A = 0.8f })
            .Layer(Shape, Color.White, 0.05f)
            .ToSprite("hand");
    }

    /// <summary>A white ring with a soft shadow: where a finger presses, for the gesture hints' taps and sticks.</summary>
    public static Sprite Ring() =>
        new SpritePainter(Size)
            .Layer(q => Sdf.Ring(q, Vector2.Zero, 0.78f, 0.09f), Color.White)
            .ToSprite("ring");

    /// <summary>
    /// The keyhole is painted over the body in dark gold, not cut through it. Its slot begins at y
    /// -0.2, inside the round part, so the two read as one shape.
    /// </summary>
    public static Sprite Lock() =>
        new SpritePainter(Size)
            .Layer(q => Sdf.Union(Sdf.Box(q, V(0, -0.25f), V(0.5f, 0.4f), 0.12f), Sdf.Arc(q, V(0, 0.18f), 0.3f, 0f, 180f, 0.09f)), UIPalette.Gold)
            .Fill(q => Sdf.Union(Sdf.Circle(q, V(0, -0.18f), 0.1f), Sdf.Box(q, V(0, -0.34f), V(0.04f, 0.14f))), UIPalette.GoldDark)
            .ToSprite("lock");
}
