/*
 * Covers a recording from being made to being replayed, and the refusal of files that cannot be
 * replayed. Most tests call HeadlessRunner through the Run helper and look at its exit code and
 * output: 0 for a run that went through, 2 for one refused. The window test records with an engine
 * it builds itself, then has a child process replay the file and compares the outcome lines. The
 * stick test skips the game and takes one frame through RecordingFormat, to text and back.
 */
using System.Numerics;
using Tovrel.Desktop.Headless;
using Tovrel.Desktop.Replay;
using Tovrel.Desktop.Window;
using Tovrel.Platform.Input;
using Tovrel.Tests.Desktop;

namespace Tovrel.Tests.Tools;

/// <summary>Recording a run and playing it back, through the same entry points the command line uses.</summary>
public class RecordedRunTests
{
    [Fact]
    public void A_replay_on_changed_content_is_refused_and_an_unchanged_copy_still_replays()
    {
        using var dir = new TempDir();
        var content = dir.CopyContent();
        var recording = dir.File("run.rec");
        var (code, _) = Run(new LaunchOptions { Headless = true, Level = Boot.ShippedLevels.LevelOf("Shooter1"), Bot = "win", Seconds = 10, ContentRoot = content, PreferencesPath = dir.File("p.json"), RecordPath = recording });
        Assert.Equal(0, code);
        // Neither level nor bot is given here: the recording supplies what to play. This also
        // shows that the refusal below comes from the edit alone.
        Assert.Equal(0, Run(new LaunchOptions { Headless = true, ReplayPath = recording, ContentRoot = content }).Code);

        // Adds nothing but a comment, so even an edit that leaves the level's data alone makes the
        // content count as changed.
        File.AppendAllText(Path.Combine(content, "templates", "level", "Common.json"), "\n// a designer's note\n");
        var (refused, output) = Run(new LaunchOptions { Headless = true, ReplayPath = recording, ContentRoot = content });
        Assert.Equal(2, refused);
        Assert.Contains("was made on other content", output);
        // Without an outcome line, the replay was turned down before it played to an end.
        Assert.DoesNotContain("outcome:", output);
    }

    [WindowFact]
    public void A_headless_recording_replays_in_the_window_to_the_same_outcome()
    {
        using var display = WindowDisplay.Open();
        using var dir = new TempDir();
        var options = new LaunchOptions { Headless = true, Level = Boot.ShippedLevels.LevelOf("Runner1"), Bot = "idle", PreferencesPath = dir.File("p.json"), RecordPath = dir.File("run.rec") };
        // Recorded as the headless runner records, on a phone's screen: the window opens at the
        // recording's size, and the runner left alone hits a crate within seconds, so the window
        // draws a few hundred small frames to reach the outcome.
        string outcome;
        using (var engine = GameBootstrap.CreateEngine(options, headless: true, out var error) ?? throw new InvalidOperationException(error))
        {
            // The size is fed before recording starts and before the scene opens, so the recording
            // holds the phone's size from its first frame.
            engine.Input().FeedScreenSize(new Vector2(PhoneWidth, PhoneHeight));
            Assert.True(RecordedRun.TryRecord(engine, options, out var recorder, out error), error);
            // The recorder is closed inside the engine's block, and both are closed before the
            // host opens the file.
            using (recorder)
            {
                Assert.True(GameBootstrap.OpenFirstScene(engine, options, out error), error);
                var (result, seconds) = HeadlessRunner.RunLoop(engine, ScriptedPlayer.Create(options.Bot), 30f);
                outcome = HeadlessRunner.OutcomeLine(engine, result, seconds);
                // Stores the outcome with the frames; the replay needs it to report that it
                // reached the same one.
                recorder!.End(engine, outcome);
            }
        }
        // The space after the level number keeps level 1 from matching a line about level 10.
        Assert.StartsWith($"outcome: fail level={options.Level} ", outcome);
        // A screenshot run steps as fast as it can; the recording still decides every frame's length.
        using var host = new HostProcess(["--replay", options.RecordPath, "--seconds", "60", "--screenshot", dir.File("end.png")], display?.Name);
        // The whole line must match, seconds included, and not just win or fail.
        Assert.Equal(outcome, host.WaitFor("outcome:", TimeSpan.FromSeconds(90)));
        host.WaitFor("replay: same outcome at the same frame", TimeSpan.FromSeconds(10));
        var last = PngImage.Read(dir.File("end.png"));
        Assert.Equal((PhoneWidth, PhoneHeight), (last.Width, last.Height));
    }

    private const int PhoneWidth = 360;
    private const int PhoneHeight = 640;
    [Fact]
    public void A_pads_sticks_are_kept_frame_by_frame()
    {
        using var dir = new TempDir();
        var path = dir.File("pad.rec");
        var frame = new Tovrel.Desktop.Replay.RecordedFrame
        {
            DeltaTime = 1 / 60f,
            ScreenSize = new System.Numerics.Vector2(1280, 720),
            MoveStick = new System.Numerics.Vector2(0.25f, -1f),
            LookStick = new System.Numerics.Vector2(0.1f, 0.3333f),
        };
        var line = new System.Text.StringBuilder();
        // The size has to be written because a recording whose first frame has none is refused, as
        // a row of BadFiles shows.
        Tovrel.Desktop.Replay.RecordingFormat.AppendFrame(line, frame, sizeChanged: true);
        // A recording is text: a line with the format's name and version, a line of JSON about the
        // run, then one line a frame.
        File.WriteAllText(path, "tovrel-recording 1\n{\"seed\":1,\"level\":1,\"build\":[],\"content\":\"x\"}\n" + line + "\n");
        var read = Tovrel.Desktop.Replay.RecordingFormat.Read(path, out var error, out _);
        Assert.True(read is not null, error);
        // Compared exactly, so a value such as 0.3333 must come back from the text as the same
        // float.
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
        // Single fails on a second line as well as on none, so a stack trace or an extra message
        // would fail the test.
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(path, line);
        Assert.Contains(place, line);
    }

    /// <summary>
    /// Runs the headless runner inside the test process and collects what it would print, so no
    /// child process is needed.
    /// </summary>
    internal static (int Code, string Output) Run(LaunchOptions options)
    {
        var output = new StringWriter();
        var code = HeadlessRunner.Run(options, output);
        return (code, output.ToString());
    }

    /// <summary>
    /// Finds the last line that starts with the prefix and throws when there is none. The carriage
    /// return is trimmed because StringWriter ends lines the platform's way.
    /// </summary>
    internal static string Last(string output, string prefix) =>
        output.Split('\n').Select(l => l.TrimEnd('\r')).Last(l => l.StartsWith(prefix, StringComparison.Ordinal));
}
