using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.UI;

namespace Tovrel.Tests.Flow;

/// <summary>The end panels' buttons and places: a gesture of play that runs into the panel's arrival presses nothing.</summary>
public sealed class ResultPanelTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tovrel-result").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private GameRun Run(Vector2? screen = null) =>
        new(Path.Combine(_dir, "preferences.json"), 1, screen, GameRun.PlaceholderContent(_dir));

    private static void StartPlaying(GameRun run)
    {
        run.Engine.Assets.Get<BoolVariable>("vars/HasSplashed")!.Value = true;
        run.Frame();
        run.Press("StartPanel");
    }

    // Where NEXT stands once the win panel has settled, from a run of its own on the same screen.
    private Vector2 SettledNextButton()
    {
        var dir = Directory.CreateDirectory(Path.Combine(_dir, "scout")).FullName;
        using var scout = new GameRun(Path.Combine(dir, "preferences.json"), 1, null, GameRun.PlaceholderContent(dir));
        StartPlaying(scout);
        scout.Key(Key.W);
        scout.Until(() => scout.Screen.IsShown("NextButton"));
        scout.Seconds(1.5f);
        var at = Vector2.Zero;
        scout.Until(() => scout.Screen.TryFindPressable("NextButton", out at));
        return at;
    }

    [Theory]
    [InlineData(-0.5f, false)] // a drag under way when the level is won, let go over NEXT once it is up
    [InlineData(0.3f, false)] // a press in the panel's first moments
    [InlineData(0.8f, true)] // a press once the panel has been up a moment
    public void A_result_button_takes_only_a_press_begun_once_its_panel_has_been_up_a_moment(float pressAfterArrival, bool presses)
    {
        var next = SettledNextButton();
        using var run = Run();
        StartPlaying(run);
        if (pressAfterArrival < 0f)
        {
            // The finger goes down on the field below where NEXT will show, the level is won, and the drag ends on NEXT.
            run.Hand.Press(next + new Vector2(0, 90)).Key(Key.W).MoveTo(next, 2.2f).Release();
        }
        else
        {
            run.Key(Key.W);
            run.Until(() => run.Screen.IsShown("NextButton"));
            run.Hand.Wait(pressAfterArrival).Press(next).Hold(0.15f).Release();
        }
        run.Finish();
        run.Seconds(0.5f);
        // The loader's own line, not the unlock bar's "Next Level: 2, Last Unlocked: ...".
        Assert.Equal(presses, run.Log.Entries.Any(e => e.Text == "Next Level: 2"));
        if (!presses)
        {
            // The button still works for a press meant for it.
            Assert.Equal("Level1", run.SceneName);
            run.Press("NextButton");
            run.Until(() => run.SceneName == "Level2");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1920, 1080)]
    public void The_end_panels_fit_the_screen_and_keep_their_buttons_clear_of_the_bottom_band(int width, int height)
    {
        using var run = Run(new Vector2(width, height));
        StartPlaying(run);
        void Fits(string name, float bottomBand)
        {
            Assert.True(run.Screen.TryLocate(name, out var r), $"{name} is not on screen");
            var margin = 8f;
            Assert.True(r.X >= margin && r.Y >= margin && r.Max.X <= width - margin && r.Max.Y <= height * (1f - bottomBand),
                $"{name} at {r} is not inside {width}x{height} with a margin, above the bottom {bottomBand:P0}");
        }
        run.Key(Key.Escape);
        run.Seconds(0.5f);
        foreach (var n in new[] { "Ribbon", "ResumeButton", "QuitButton" }) Fits(n, 0f);
        run.Press("SettingsButton");
        run.Seconds(0.5f);
        foreach (var n in new[] { "Title", "CloseButton", "DoneButton", "AimSpeedSlider" }) Fits(n, 0f);
        run.Press("DoneButton");
        run.Press("ResumeButton");
        run.Key(Key.W);
        run.Until(() => run.Screen.TryFindPressable("NextButton", out _));
        run.Seconds(0.6f);
        foreach (var n in new[] { "Card", "Ribbon", "Star2" }) Fits(n, 0f);
        // Where a die is dragged, a runner swiped or a stick held during play.
        Fits("NextButton", 0.18f);
    }
}
