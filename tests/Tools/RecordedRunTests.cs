using Tovrel.Desktop.Headless;
using Tovrel.Desktop.Replay;

namespace Tovrel.Tests.DevTools;

/// <summary>Recording a run and playing it back, through the same entry points the command line uses.</summary>
public class RecordedRunTests
{
    /// <summary>The first level of every mechanic whose own win bot is registered; mechanics join as they register theirs.</summary>
    public static TheoryData<int, string> FirstLevelsWithAWinBot()
    {
        var data = new TheoryData<int, string>();
        var engine = GameBootstrap.CreateEngine(new LaunchOptions(), headless: true, Platform.StoredPreferences.InMemory(), out var error)
            ?? throw new InvalidOperationException(error);
        using (engine)
        {
            foreach (var (level, scene, _) in LevelCatalog.FirstOfEachMechanic(engine.Scenes.BuildList))
            {
                engine.Scenes.LoadSceneNow(scene);
                if (LevelBot.HasOwnPlayer("win", engine)) data.Add(level, scene);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(FirstLevelsWithAWinBot))]
    public void A_recorded_win_replays_to_the_same_outcome_at_the_same_frame(int level, string scene)
    {
        using var dir = new TempDir();
        var recording = dir.File($"{scene}.rec");
        var prefs = dir.File("prefs.json");
        var (code, recorded) = Run(new LaunchOptions { Headless = true, Level = level, Bot = "win", Seconds = 180, PreferencesPath = prefs, RecordPath = recording });
        Assert.Equal(0, code);
        var outcome = Last(recorded, "outcome:");
        Assert.StartsWith($"outcome: win level={level} ", outcome);
        var prefsAfterRecording = File.ReadAllText(prefs);

        var (replayCode, replayed) = Run(new LaunchOptions { Headless = true, ReplayPath = recording, PreferencesPath = prefs });
        Assert.True(replayCode == 0, replayed);
        Assert.Equal(outcome, Last(replayed, "outcome:"));
        Assert.Contains("replay: same outcome at the same frame", replayed);
        // The replay ran on preferences of its own: the player's file is as the recording left it.
        Assert.Equal(prefsAfterRecording, File.ReadAllText(prefs));
    }

    [Fact]
    public void A_replay_on_changed_content_is_refused_and_an_unchanged_copy_still_replays()
    {
        using var dir = new TempDir();
        var content = dir.CopyContent();
        var recording = dir.File("run.rec");
        var (code, _) = Run(new LaunchOptions { Headless = true, Level = 4, Bot = "win", Seconds = 10, ContentRoot = content, PreferencesPath = dir.File("p.json"), RecordPath = recording });
        Assert.Equal(0, code);
        Assert.Equal(0, Run(new LaunchOptions { Headless = true, ReplayPath = recording, ContentRoot = content }).Code);

        File.AppendAllText(Path.Combine(content, "templates", "level", "Common.json"), "\n// a designer's note\n");
        var (refused, output) = Run(new LaunchOptions { Headless = true, ReplayPath = recording, ContentRoot = content });
        Assert.Equal(2, refused);
        Assert.Contains("was made on other content", output);
        Assert.DoesNotContain("outcome:", output);
    }

    [Tovrel.Tests.DesktopWindow.WindowFact]
    public void A_headless_recording_replays_in_the_window_to_the_same_outcome()
    {
        using var display = Desktop.Window.DisplayProbe.HasDisplay() ? null : Desktop.Window.VirtualDisplay.Start(1280, 720, out _);
        using var dir = new TempDir();
        var recording = dir.File("run.rec");
        var (code, recorded) = Run(new LaunchOptions { Headless = true, Level = 4, Bot = "win", Seconds = 20, PreferencesPath = dir.File("p.json"), RecordPath = recording });
        Assert.Equal(0, code);
        // A screenshot run steps as fast as it can; the recording still decides every frame's length.
        using var host = new HostProcess(["--replay", recording, "--seconds", "60", "--screenshot", dir.File("end.png")], display?.Name);
        Assert.Equal(Last(recorded, "outcome:"), host.WaitFor("outcome:", TimeSpan.FromSeconds(90)));
        host.WaitFor("replay: same outcome at the same frame", TimeSpan.FromSeconds(10));
    }

    [Fact]
    public void A_pads_sticks_are_kept_frame_by_frame()
    {
        using var dir = new TempDir();
        var path = dir.File("pad.rec");
        var frame = new Desktop.Replay.RecordedFrame
        {
            DeltaTime = 1 / 60f,
            ScreenSize = new System.Numerics.Vector2(1280, 720),
            MoveStick = new System.Numerics.Vector2(0.25f, -1f),
            LookStick = new System.Numerics.Vector2(0.1f, 0.3333f),
        };
        var line = new System.Text.StringBuilder();
        Desktop.Replay.RecordingFormat.AppendFrame(line, frame, sizeChanged: true);
        File.WriteAllText(path, "tovrel-recording 1\n{\"seed\":1,\"level\":1,\"build\":[],\"content\":\"x\"}\n" + line + "\n");
        var read = Desktop.Replay.RecordingFormat.Read(path, out var error);
        Assert.True(read is not null, error);
        Assert.Equal((frame.MoveStick, frame.LookStick), (read.Frames[0].MoveStick, read.Frames[0].LookStick));
    }

    public static TheoryData<string, string, string> BadFiles() => new()
    {
        { "", "", "line 1" },
        { "tovrel-recording 7\n{}\n", "", "version 7" },
        { "tovrel-recording 1\n{\"seed\":1,\"scene\":\"../../etc/passwd\",\"build\":[],\"content\":\"x\"}\n0.1 0 0 0 s=10,10\n", "", "scene name" },
        { "tovrel-recording 1\n{\"seed\":1,\"level\":1,\"build\":[],\"content\":\"x\"}\n", "0.1 0 0 0 s=10,10 k=W+Launch\n", "line 3" },
        { "tovrel-recording 1\n{\"seed\":1,\"level\":1,\"build\":[],\"content\":\"x\"}\n", "0.1 0 0 0\n", "screen size" },
        { "tovrel-recording 1\n{\"seed\":1,\"level\":1,\"build\":[],\"content\":\"x\"}\n", "NaN 0 0 0 s=10,10\n", "line 3" },
        { "tovrel-recording 1\n{\"seed\":1,\"level\":1,\"build\":[],\"content\":\"x\"}\n", "0.1 0 0 0 s=10,10\nend 5 - outcome: win level=1 seconds=1\n", "counts 5 frames" },
        { "tovrel-recording 1\n{\"seed\":1,\"level\":1,\"build\":[],\"content\":\"x\"}\n", "0.1 0 0 0 s=10,10 g=2,0,0,0\n", "line 3" },
        { "tovrel-recording 1\n{\"seed\":1,\"level\":1,\"build\":[],\"content\":\"x\"}\n", "0.1 0 0 0 s=10,10 g=0,0\n", "pair of sticks" },
        { "tovrel-recording 1\n{\"seed\":\"one\",\"level\":1,\"build\":[],\"content\":\"x\"}\n", "0.1 0 0 0 s=10,10\n", "wrong kind" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_malformed_recording_gets_one_sentence_naming_the_file_and_the_place(string head, string frames, string place)
    {
        using var dir = new TempDir();
        var path = dir.File("bad.rec");
        File.WriteAllText(path, head + frames);
        var (code, output) = Run(new LaunchOptions { Headless = true, ReplayPath = path });
        Assert.Equal(2, code);
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(path, line);
        Assert.Contains(place, line);
    }

    private static (int Code, string Output) Run(LaunchOptions options)
    {
        var output = new StringWriter();
        var code = HeadlessRunner.Run(options, output);
        return (code, output.ToString());
    }

    private static string Last(string output, string prefix) =>
        output.Split('\n').Select(l => l.TrimEnd('\r')).Last(l => l.StartsWith(prefix, StringComparison.Ordinal));
}
