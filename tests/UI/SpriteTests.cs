/*
 * Checks the sprite registry, which maps names to painters and hands out finished sprites. The
 * theory inspects the alpha bytes of each registered sprite; the facts cover unknown and already
 * taken names. The registry is static, so names registered here outlast the test.
 */
using Tovrel.Kit.Widgets;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.UI.Sprites;

namespace Tovrel.Tests.UI;

public class SpriteTests
{
    /// <summary>The platform's own shapes and the game's icons, as a started game has them.</summary>
    public static TheoryData<string> Names()
    {
        // Must run before Names is read, or the game's icons would be missing from the cases.
        GameIcons.Register();
        return new(UISprites.Names);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_icon_is_painted_with_soft_edges_on_a_clear_background(string name)
    {
        var sprite = UISprites.Find(name)!;
        var alphas = new List<byte>();
        // Pixels take four bytes each with alpha last, hence the start at 3.
        for (var i = 3; i < sprite.Pixels.Length; i += 4) alphas.Add(sprite.Pixels[i]);

        Assert.Same(sprite, UISprites.Find(name));
        Assert.Contains(alphas, a => a == 255);
        // This sprite is exempt from the checks for a clear corner, soft edges and coverage.
        if (name == "white") return;
        Assert.Equal(0, sprite.Pixels[3]);
        Assert.Contains(alphas, a => a is > 20 and < 235);
        // The share of mostly opaque pixels: 30 out of 100 gives 0.3, which passes, while a nearly
        // empty or nearly full image fails.
        Assert.InRange(alphas.Count(a => a > 128) / (double)alphas.Count, 0.05, 0.9);
    }

    [Fact]
    public void Unknown_names_find_nothing() => Assert.Null(UISprites.Find("no-such-icon"));

    [Fact]
    public void A_name_keeps_the_painter_it_was_registered_with()
    {
        static Sprite Dot() => new SpritePainter(8).Fill(static p => -1f, Platform.Color.White).ToSprite("test-dot");
        UISprites.Register("test-dot", Dot);
        var dot = UISprites.Find("test-dot");

        // Repeating the same name with the same method is accepted; only a different painter
        // throws.
        UISprites.Register("test-dot", Dot);
        var taken = Assert.Throws<ArgumentException>(() => UISprites.Register("test-dot", () => UISprites.White));

        Assert.Same(dot, UISprites.Find("test-dot"));
        Assert.Contains("\"test-dot\" is registered already", taken.Message);
        Assert.Throws<ArgumentException>(() => UISprites.Register("circle", () => UISprites.White));
    }
}
