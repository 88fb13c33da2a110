/*
 * Plays the game from the first tap to the next level and checks the scene, state asset,
 * preferences, screen and log after each step. Every test drives one or more GameRun instances
 * whose preferences sit in the test's own temporary directory, so a second run in the same test
 * sees what the first one stored. Most tests advance a frame, call StartPlaying to get past the
 * splash and the start panel, then act through keys or presses. Checks follow a Frame, Seconds,
 * Until, Key or Press, because the game moves on only as the run is advanced.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.UI;

namespace Tovrel.Tests.Flow;

/// <summary>The shipped launch scene and levels, played from the first tap to the next level.</summary>
public sealed class LevelFlowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share
    /// preferences or content.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("tovrel-flow").FullName;
    /// <summary>
    /// Filled by the first Run call and reused by later ones, so two runs in one test play the same
    /// content.
    /// </summary>
    private string? _content;

    private string Prefs => Path.Combine(_dir, "preferences.json");

    /// <summary>The game on the placeholder levels' build list (see <see cref="GameRun.PlaceholderContent"/>).</summary>
    private GameRun Run(int? level = null, Vector2? screen = null) =>
        new(Prefs, level, screen, _content ??= GameRun.PlaceholderContent(_dir));

    /// <summary>
    /// Called after the test method returns, when its runs have already been disposed by their
    /// using statements.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Static because MemberData is read without a test instance. The names are cut out of
    /// build.json as text, which needs the scene array to open and close on one line: ["Launch",
    /// "Level1"] gives Launch and Level1.
    /// </summary>
    public static TheoryData<string> BuildScenes()
    {
        var data = new TheoryData<string>();
        foreach (var line in File.ReadAllLines(Path.Combine(Platform.Content.ContentLoader.Locate()!, "build.json")))
        {
            // A line without a bracket holds no scene names and is passed over.
            var start = line.IndexOf('[');
            if (start < 0) continue;
            foreach (var name in line[(start + 1)..line.IndexOf(']')].Split(',')) data.Add(name.Trim().Trim('"'));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(BuildScenes))]
    public void Every_scene_of_the_build_loads_and_runs_without_a_fault(string scene)
    {
        using var run = new GameRun(Prefs);
        // A level scene is stored as the level reached, so that it stays instead of sending the player on.
        var index = run.Engine.Scenes.IndexOf(scene);
        // The launch scene itself and a scene not in the list (index -1) store nothing. With the
        // launch scene at index 0, the scene at index 2 is stored as level 2.
        if (index > GameBootstrap.LaunchIndex) run.Engine.Preferences.SetFloat("Level", index - GameBootstrap.LaunchIndex);
        run.Engine.Scenes.LoadSceneNow(scene);
        run.Seconds(1f);
        Assert.DoesNotContain(run.Log.Entries, e => e.Level == LogLevel.Error);
        // Only level scenes are expected to stay; the launch scene moves on to a level by itself.
        if (index > GameBootstrap.LaunchIndex) Assert.Equal(scene, run.SceneName);
    }

    /// <summary>
    /// Takes a run from the start of a level, with or without the splash, into the Play state. The
    /// run must have had a frame, so that its panels can be found. States are compared by
    /// reference, against the assets of the same run.
    /// </summary>
    private static void StartPlaying(GameRun run)
    {
        if (run.Screen.IsShown("Splash"))
        {
            run.Seconds(1.3f);
            run.Hand.Tap(run.Screen.Centre);
            // The hand plays a tap over several frames, so the splash can be checked only after
            // the gesture has ended.
            run.Finish();
            Assert.False(run.Screen.IsShown("Splash"));
        }
        Assert.Same(run.Asset<State>("states/Initial"), run.State);
        run.Press("StartPanel");
        Assert.Same(run.Asset<State>("states/Play"), run.State);
    }

    [Fact]
    public void Winning_level_1_and_pressing_next_loads_level_2_and_the_next_run_starts_there()
    {
        // The block closes the first run before the second opens, so progress seen by the second
        // must have come from the preferences file.
        using (var run = Run())
        {
            run.Until(() => run.SceneName == "Level1");
            run.Frame();
            Assert.True(run.Screen.IsShown("Splash"));
            Assert.True(run.Engine.FindObject("Hand")!.ActiveSelf);
            Assert.Equal("LEVEL 1", run.TextOf("LevelPill"));
            StartPlaying(run);

            run.Key(Key.W);
            Assert.Same(run.Asset<State>("states/Win"), run.State);
            // The button is not up at the moment of the win, so the press below has to wait for
            // it.
            Assert.False(run.Screen.IsShown("NextButton"));
            run.Press("NextButton");
            run.Until(() => run.SceneName == "Level2");
            run.Frame();

            // Level is stored as a float and TotalLevels as an int, and the latter is also
            // mirrored in a float variable for the running game.
            Assert.Equal(2f, run.Engine.Preferences.GetFloat("Level"));
            Assert.Equal(2, run.Engine.Preferences.GetInt("TotalLevels"));
            Assert.Equal(2f, run.Asset<FloatVariable>("vars/TotalLevels").Value);
            Assert.True(run.Log.Contains("Next Level: 2"));
            Assert.True(run.Log.Contains("Level: 2, Current Scene: Level2"));
            Assert.Equal("LEVEL 2", run.TextOf("LevelPill"));
            Assert.False(run.Screen.IsShown("Splash"));
            Assert.False(run.Screen.IsShown("Hand"));
            Assert.DoesNotContain(run.Log.Entries, e => e.Level == LogLevel.Error);
        }
        using (var again = Run())
        {
            again.Until(() => again.SceneName == "Level2");
            again.Frame();
            // Total Levels in this line counts the level scenes of the build list, which is 3. It
            // is not the stored TotalLevels, which is 2 by now.
            Assert.True(again.Log.Contains("Loading Level: 2, Total Levels: 3"));
            Assert.True(again.Log.Contains("Level: 2, Current Scene: Level2"));
            // The splash belongs to a run and is not remembered: level 2 had none when it followed
            // level 1, but a new run asks for it again.
            Assert.True(again.Log.Contains("Splash: True"));
            Assert.Equal("LEVEL 2", again.TextOf("LevelPill"));
        }
    }

    [Fact]
    public void Keys_alone_start_the_level_work_the_pause_screen_and_take_the_win_panels_button()
    {
        using var run = Run(level: 2);
        run.Seconds(2.5f); // the splash fades by itself
        // Read afresh at each call, since the dispatcher and its selection change with panels and
        // scenes; null when nothing is selected.
        string? Focused() => EventDispatcher.Current?.Selected?.Name;

        run.Key(Key.Enter);
        Assert.Same(run.Asset<State>("states/Play"), run.State);

        run.Key(Key.Escape);
        // The clock stands still from here until the resume, so the focus moves below must work
        // without scaled time.
        Assert.Equal(0f, run.Engine.Time.TimeScale);
        Assert.Equal("ResumeButton", Focused());
        run.Key(Key.Down);
        Assert.Equal("RetryButton", Focused());
        // Back up to ResumeButton, or Enter would retry the level instead of resuming it.
        run.Key(Key.Up);
        run.Key(Key.Enter);
        Assert.Equal(1f, run.Engine.Time.TimeScale);

        run.Key(Key.W);
        Assert.Same(run.Asset<State>("states/Win"), run.State);
        // The focus is polled because the panel arrives some time after the win state is set.
        run.Until(() => Focused() == "NextButton", 5f, "the win panel's button never took the focus");
        run.Key(Key.Enter);
        run.Until(() => run.SceneName == "Level3");
    }

    [Fact]
    public void After_the_last_level_the_sequence_wraps_to_level_1_while_the_level_number_keeps_rising()
    {
        using var run = Run(level: 3);
        // Makes the two stored values differ (level 3, total 5), so a mix-up between them would
        // show. It is set before the load so that the scene starts with it.
        run.Engine.Preferences.SetInt("TotalLevels", 5);
        run.Engine.Scenes.LoadSceneNow(3);
        run.Frame();
        StartPlaying(run);
        run.Press("WinButton");
        run.Press("NextButton");
        run.Until(() => run.SceneName == "Level1");
        run.Frame();
        Assert.Equal(1f, run.Engine.Preferences.GetFloat("Level"));
        Assert.Equal(6, run.Engine.Preferences.GetInt("TotalLevels"));
        // The pill shows the rising total, 6, and not the stored level, which has gone back to 1.
        Assert.Equal("LEVEL 6", run.TextOf("LevelPill"));
    }

    [Fact]
    public void Failing_and_retrying_plays_the_level_again_and_keeps_the_progress()
    {
        using var run = Run(level: 2);
        run.Frame();
        StartPlaying(run);
        run.Key(Key.F);
        Assert.Same(run.Asset<State>("states/Fail"), run.State);
        // A win after a fail must change nothing: the first result stands.
        run.Key(Key.W);
        Assert.Same(run.Asset<State>("states/Fail"), run.State);
        run.Press("RetryButton");
        run.Frame();
        Assert.Equal("Level2", run.SceneName);
        Assert.Same(run.Asset<State>("states/Initial"), run.State);
        Assert.True(run.Screen.IsShown("TapToPlay"));
        Assert.Equal(2f, run.Engine.Preferences.GetFloat("Level"));
        // The fallback of 1 differs from the expected 2, so this passes only if the value is
        // really stored.
        Assert.Equal(2, run.Engine.Preferences.GetInt("TotalLevels", 1));
    }

    [Fact]
    public void Retrying_from_the_pause_screen_starts_the_level_over_with_play_not_yet_begun()
    {
        using var run = Run(level: 2);
        run.Frame();
        StartPlaying(run);
        // The state asset outlives the scene within a run, so a reload has to reset it; otherwise
        // its active flag and elapsed time would carry over into the retried level.
        var play = run.Asset<State>("states/Play");
        // Lets play time build up, without which the check for zero below would prove nothing.
        run.Seconds(0.5f);
        run.Key(Key.Escape);
        run.Press("RetryButton");
        run.Frame();
        Assert.Equal("Level2", run.SceneName);
        // Retrying must also restart the clock that the pause stopped, or the reloaded level would
        // stand still.
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        Assert.Same(run.Asset<State>("states/Initial"), run.State);
        Assert.False(play.isActive);
        Assert.Equal(0f, play.TimeElapsed);
        Assert.True(run.Screen.IsShown("TapToPlay"));
        StartPlaying(run);
        Assert.True(play.isActive);
    }

    [Fact]
    public void Esc_stops_the_clock_behind_a_pause_screen_whose_settings_switches_persist()
    {
        using var run = Run(level: 1);
        run.Frame();
        StartPlaying(run);
        var hero = run.Engine.FindObject("Hero")!.Transform;
        run.Seconds(0.5f);

        run.Key(Key.Escape);
        Assert.Equal(0f, run.Engine.Time.TimeScale);
        var frozen = hero.Position;
        // Frames go on for half a second while the time scale is 0, and the hero must not move in
        // them.
        run.Seconds(0.5f);
        Assert.Equal(frozen, hero.Position);
        Assert.True(run.Screen.TryFindPressable("ResumeButton", out _));

        run.Press("SettingsButton");
        Assert.True(run.Asset<BoolVariable>("vars/settings/Sound").Value);
        run.Press("SoundSwitch");
        Assert.False(run.Asset<BoolVariable>("vars/settings/Sound").Value);
        // A missing key would give the fallback 1, so 0 proves that the switch was stored.
        Assert.Equal(0, run.Engine.Preferences.GetInt("Sound", 1));
        run.Press("AnalyticsSwitch");
        Assert.False(run.Asset<BoolVariable>("vars/settings/Analytics").Value);
        Assert.Equal(0, run.Engine.Preferences.GetInt("Analytics", 1));
        Assert.Equal(0f, run.Engine.AudioVolume);
        // The aim speed slider: a tap three quarters along sets that share of its range.
        Assert.True(run.Screen.TryLocate("AimSpeedSlider", out var aim));
        run.Hand.Tap(new Vector2(aim.X + aim.Width * 0.75f, aim.Y + aim.Height / 2));
        run.Finish();
        // The slider runs from 0.05 to 0.5, so three quarters along is 0.05 + 0.3375 = 0.3875,
        // compared to two decimals.
        Assert.Equal(0.05f + 0.75f * 0.45f, run.Engine.Preferences.GetFloat("AimSpeed", 0.15f), 2);

        // Esc inside the settings goes back one panel, to the pause screen, and must not resume
        // the game.
        run.Key(Key.Escape);
        Assert.True(run.Screen.TryFindPressable("ResumeButton", out _));
        Assert.Equal(0f, run.Engine.Time.TimeScale);
        run.Press("ResumeButton");
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        run.Seconds(0.3f);
        Assert.NotEqual(frozen, hero.Position);

        run.Key(Key.Escape);
        run.Press("QuitButton");
        Assert.True(run.Engine.QuitRequested);
        // The first run is still open here, so the settings must have reached the file without
        // waiting for its disposal.
        using var next = Run(level: 1);
        next.Frame();
        Assert.False(next.Asset<BoolVariable>("vars/settings/Sound").Value);
        Assert.Equal(0f, next.Engine.AudioVolume);
    }

    [Fact]
    public void The_idle_bot_starts_the_level_through_the_input_layer_and_then_leaves_it_alone()
    {
        using var run = Run();
        var (outcome, _) = global::Tovrel.Desktop.Headless.HeadlessRunner.RunLoop(run.Engine, new IdleBot(), 12f);
        Assert.Equal(Outcome.None, outcome);
        Assert.Equal("Level1", run.SceneName);
        Assert.Same(run.Asset<State>("states/Play"), run.State);
        // Exactly one click: a bot that kept tapping after the start would log more.
        Assert.Equal(1, run.Log.Count("GameStartButton.Click"));
    }

    private sealed class WinningBot : StepwisePlayer
    {
        /// <summary>
        /// 0 waits for the start area, 1 asks for the win tap, 2 does nothing more. It advances as
        /// soon as a tap is handed over, so repeated Plan calls do not give the same tap twice.
        /// </summary>
        private int _step;

        public override string Name => "win-test";

        protected override void Plan(Engine engine, ScreenView screen)
        {
            if (_step == 0 && screen.TryFindPressable(IdleBot.StartArea, out _))
            {
                Hand.TapElement(IdleBot.StartArea);
                _step++;
            }
            else if (_step == 1)
            {
                // Needs no check that the button is up, because the hand waits until a named
                // element can be pressed.
                Hand.TapElement("WinButton");
                _step++;
            }
        }
    }

    [Fact]
    public void The_headless_runner_stops_once_a_win_is_in_and_its_panel_has_arrived()
    {
        using var run = Run(level: 1);
        // Set before the first frame, so the splash is skipped and takes no part in the measured
        // seconds.
        run.Engine.Assets.Get<BoolVariable>("vars/HasSplashed")!.Value = true;
        var (outcome, seconds) = global::Tovrel.Desktop.Headless.HeadlessRunner.RunLoop(run.Engine, new WinningBot(), 30f);
        Assert.Equal(Outcome.Win, outcome);
        // Far below the limit of 30, so the win ended the loop; the lower bound shows that it
        // waited for the panel instead of stopping at the win itself.
        Assert.InRange(seconds, 2f, 6f);
        Assert.True(run.Screen.TryFindPressable("NextButton", out _));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_panels_fit_the_screen_in_landscape_and_portrait(int width, int height)
    {
        using var run = Run(level: 1, screen: new Vector2(width, height));
        run.Frame();
        // Passes only for an element that is on screen now, so each panel is measured while it is
        // open. Touching the edge is allowed: at width 720, X 600 with width 120 ends at 720 and
        // fits.
        void Fits(string name)
        {
            Assert.True(run.Screen.TryLocate(name, out var r), $"{name} is not on screen");
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width && r.Y + r.Height <= height, $"{name} at {r} does not fit {width}x{height}");
        }
        Fits("Logo");
        StartPlaying(run);
        Fits("PauseButton");
        Fits("WinButton");
        run.Key(Key.Escape);
        run.Press("SettingsButton");
        run.Seconds(0.5f);
        foreach (var n in new[] { "SoundSwitch", "HapticsSwitch", "BatterySaverSwitch", "AnalyticsSwitch", "AimSpeedSlider", "DoneButton", "CloseButton" }) Fits(n);
        run.Press("DoneButton");
        run.Press("ResumeButton");
        run.Key(Key.W);
        run.Until(() => run.Screen.TryFindPressable("NextButton", out _));
        // The button can be pressed before the whole panel is measured; the extra time lets its
        // parts reach their places.
        run.Seconds(0.6f);
        foreach (var n in new[] { "Card", "NextButton", "Unlock", "Ribbon" }) Fits(n);
    }
}
