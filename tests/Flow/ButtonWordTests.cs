using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.UI;

namespace Tovrel.Tests.Flow;

/// <summary>The words on the shipped buttons that carry an icon beside them, as the screen lays them out.</summary>
public sealed class ButtonWordTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tovrel-button-words").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Half the width of a word in bold capitals, a little more than it takes on screen.
    private static float HalfWidth(Text text) => text.Content.Length * text.FontSize * 0.75f * 0.5f;

    [Theory]
    [InlineData("win", "NextButton")]
    [InlineData("fail", "RetryButton")]
    public void The_word_on_an_end_panel_button_sits_in_the_middle_of_it_clear_of_its_icon(string outcome, string name)
    {
        using var run = new GameRun(Path.Combine(_dir, outcome + ".json"), level: 1);
        run.Frame();
        StateManager.SetState(run.Asset<State>(outcome == "win" ? "states/Win" : "states/Fail"));
        run.Until(() => run.Screen.TryFindPressable(name, out _), 5f, $"{name} never came up");
        // The panel has popped in to its full size.
        run.Seconds(1f);
        var button = run.Engine.FindObject(name)!.Transform;
        var box = button.SceneObject.GetComponent<UIRect>()!.ScreenRect;
        var word = button.Find("Label")!.SceneObject.GetComponent<UIRect>()!.ScreenRect;
        var icon = button.Find("Icon")!.SceneObject.GetComponent<UIRect>()!.ScreenRect;
        Assert.Equal(box.Center.X, word.Center.X, 0.5f);
        var text = button.Find("Label")!.SceneObject.GetComponent<Text>()!;
        var pixels = box.Width / button.SceneObject.GetComponent<UIRect>()!.Size.X;
        Assert.True(icon.X + icon.Width <= word.Center.X - HalfWidth(text) * pixels, $"the icon ({icon}) reaches into the word \"{text.Content}\"");
    }

    [Fact]
    public void Every_icon_button_of_the_first_level_has_its_word_clear_of_the_icon_and_in_the_middle_where_it_fits()
    {
        using var run = new GameRun(Path.Combine(_dir, "all.json"), level: 1, screen: new Vector2(720, 1280));
        run.Frame();
        var checkedAny = false;
        var centred = 0;
        foreach (var b in run.Engine.FindAll<Button>(includeInactive: true))
        {
            var t = b.Transform;
            if (t.Find("Icon") is not { } iconAt || t.Find("Label") is not { } labelAt) continue;
            if (labelAt.SceneObject.GetComponent<Text>() is not { Content.Length: > 0 }) continue;
            var box = b.GetComponent<UIRect>()!;
            var word = labelAt.SceneObject.GetComponent<UIRect>()!;
            var icon = iconAt.SceneObject.GetComponent<UIRect>()!;
            // In the button's own units, from its left edge: the word sits in the middle of the button
            // where it would not reach the icon there, and starts to the right of the icon anyway.
            var half = labelAt.SceneObject.GetComponent<Text>()!.Content.Length * labelAt.SceneObject.GetComponent<Text>()!.FontSize * UIPieces.CapitalWidth * 0.5f;
            var iconEnds = icon.AnchoredPosition.X + icon.Size.X * 0.5f;
            var middle = box.Size.X * 0.5f;
            if (middle - half >= iconEnds)
            {
                Assert.True(MathF.Abs(word.AnchoredPosition.X) < 1e-3f, $"{b.Name}: the word sits {word.AnchoredPosition.X} off the middle");
                centred++;
            }
            Assert.True(middle + word.AnchoredPosition.X - half >= iconEnds, $"{b.Name}: the icon reaches into the word");
            checkedAny = true;
        }
        Assert.True(checkedAny);
        Assert.True(centred >= 4, $"only {centred} words in the middle of their buttons");
    }
}
