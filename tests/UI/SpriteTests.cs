/*
 * Checks the pixels of each named sprite through its alpha values, and that an unknown name gives
 * null.
 */
using Tovrel.Platform.UI.Sprites;

namespace Tovrel.Tests.UI;

public class SpriteTests
{
    public static TheoryData<string> Names() => new(UISprites.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_icon_is_painted_with_soft_edges_on_a_clear_background(string name)
    {
        var sprite = UISprites.Find(name)!;
        var alphas = new List<byte>();
        // Four bytes make a pixel and the fourth is alpha, hence the start at 3.
        for (var i = 3; i < sprite.Pixels.Length; i += 4) alphas.Add(sprite.Pixels[i]);

        Assert.Same(sprite, UISprites.Find(name));
        Assert.Contains(alphas, a => a == 255);
        // This sprite is exempt from the clear first pixel, soft edge and coverage checks below.
        if (name == "white") return;
        Assert.Equal(0, sprite.Pixels[3]);
        Assert.Contains(alphas, a => a is > 20 and < 235);
        Assert.InRange(alphas.Count(a => a > 128) / (double)alphas.Count, 0.05, 0.9);
    }

    [Fact]
    public void Unknown_names_find_nothing() => Assert.Null(UISprites.Find("no-such-icon"));
}
