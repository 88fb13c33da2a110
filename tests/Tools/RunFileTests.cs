/*
 * Hands the headless runner command lines whose recording, screenshot, content, scene or
 * preferences file is unusual, then checks the exit code and the printed lines. Most tests go
 * through Run, which parses the arguments and plays the game inside the test process; a few ask
 * the parser, the screenshot check, an engine or a child process directly. The special files come
 * from one helper and the ordinary ones live in a temp folder. xunit builds a new instance for
 * each test case, so no two cases share either.
 */
using Tovrel.Desktop.Headless;
using Tovrel.Desktop.Replay;
using Tovrel.Desktop.Window;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Tests.Core;

namespace Tovrel.Tests.Tools;

/// <summary>
/// The files a run reads and writes besides its levels (the recording it replays or writes, its
/// screenshot, the content it hashes), handed what a hostile or careless command line hands it:
/// each is refused before the run in one sentence that names it and says why, and none hangs.
/// </summary>
public sealed class RunFileTests : IDisposable
{
    private readonly SpecialFiles _files = new();
    private readonly TempDir _dir = new();

    /// <summary>
    /// Some special files are made inside the content copy under _dir, so they are disposed of
    /// while that folder still exists.
    /// </summary>
    public void Dispose()
    {
        _files.Dispose();
        _dir.Dispose();
    }

    public static TheoryData<string> Kinds()
    {
        var data = new TheoryData<string>();
        foreach (var k in SpecialFiles.Kinds) data.Add(k);
        return data;
    }

    /// <summary>
    /// A parse error comes back in the same shape as a refusal by the runner, code 2 and one line,
    /// so callers need not know which of the two turned the command line down.
    /// </summary>
    private static (int Code, string[] Lines) Run(params string[] args)
    {
        var options = LaunchOptions.Parse(args);
        if (options.Error is { } error) return (2, [error]);
        var output = new StringWriter();
        var code = SpecialFiles.Within(() => HeadlessRunner.Run(options, output), string.Join(' ', args));
        // The final newline yields no entry of its own, so lines[^1] is the last line printed,
        // with either style of line ending.
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray());
    }

    [SpecialFileTheory]
    [MemberData(nameof(Kinds))]
    public void A_replay_of_it_is_refused_in_one_sentence(string kind)
    {
        var path = _files.Make(kind, "run.rec");
        var (code, lines) = Run("--headless", "--replay", path);

        Assert.Equal(2, code);
        // The refusal must be the whole output: a second line, such as an outcome, fails here.
        var line = Assert.Single(lines);
        Assert.Contains(path, line);
        Assert.Contains(kind == "folder" ? "is a folder, not a recording" : SpecialFiles.ReadRefusal(kind), line);
    }

    [SpecialFileTheory]
    [MemberData(nameof(Kinds))]
    public void A_recording_into_it_is_refused_before_the_run(string kind)
    {
        var path = _files.Make(kind, "run.rec");
        var (code, lines) = Run("--headless", "--level", "1", "--seconds", "1", "--prefs", _dir.File("p.json"), "--record", path);

        Assert.Equal(2, code);
        var line = Assert.Single(lines);
        Assert.StartsWith("The recording ", line);
        Assert.Contains(SpecialFiles.WriteRefusal(kind), line);
        // The temp folder starts without p.json, so finding it would mean the run got far enough
        // to write its preferences.
        Assert.False(File.Exists(_dir.File("p.json")), "the run started");
    }

    [SpecialFileTheory]
    [MemberData(nameof(Kinds))]
    public void A_screenshot_into_it_is_refused_before_the_run(string kind)
    {
        // Asks the check itself, without running a game. An answer of null, meaning no problem,
        // would fail the assertion too.
        var path = _files.Make(kind, "shot.png");
        // The device itself is not named as a picture; its link is.
        Assert.Contains(kind == "device" ? "must be a .png file" : SpecialFiles.WriteRefusal(kind), ScreenshotTarget.Problem(path));
    }

    [SpecialFileTheory]
    [InlineData("pipe")]
    [InlineData("device")]
    [InlineData("link loop")]
    [InlineData("dangling link")]
    [InlineData("link to a device")]
    [InlineData("link back up")]
    public void A_content_folder_holding_it_is_not_hashed_and_the_recording_is_refused(string kind)
    {
        var content = GameRunContent();
        // Three ways to plant the odd entry: a folder link leading back to the content root, which
        // makes a loop for anything that walks the tree; a link called Odd.json to the real
        // device, which cannot itself be put in the folder; and otherwise a special file made in
        // scenes.
        var odd = kind == "link back up"
            ? Link(Path.Combine(content, "scenes", "again"), content)
            : kind == "device" ? Link(Path.Combine(content, "scenes", "Odd.json"), "/dev/zero") : _files.Make(kind, "Odd.json", Path.Combine(content, "scenes"));
        var (code, lines) = Run("--headless", "--level", "1", "--seconds", "1", "--content", content, "--prefs", _dir.File("p.json"), "--record", _dir.File("run.rec"));

        Assert.Equal(2, code);
        var line = Assert.Single(lines, l => l.Contains("content hash", StringComparison.Ordinal));
        // The message names the entry relative to the content folder with forward slashes, for
        // instance scenes/Odd.json, hence the replacement on Windows.
        Assert.Contains(Path.GetRelativePath(content, odd).Replace('\\', '/'), line);
        Assert.DoesNotContain(lines, l => l.StartsWith("outcome:", StringComparison.Ordinal));
    }

    [SpecialFileTheory]
    [InlineData("pipe")]
    [InlineData("link to a device")]
    public void A_scene_file_that_is_one_fails_to_load_with_the_reason_instead_of_hanging(string kind)
    {
        var content = GameRunContent();
        // The scene is asked for by its file name without the extension, so --scene Odd opens this
        // file.
        var scene = _files.Make(kind, "Odd.json", Path.Combine(content, "scenes"));
        var (code, lines) = Run("--headless", "--scene", "Odd", "--seconds", "1", "--content", content, "--prefs", _dir.File("p.json"));

        Assert.Equal(HeadlessRunner.ExitLoadFailed, code);
        Assert.Contains(lines, l => l.Contains(scene, StringComparison.Ordinal) && l.Contains("not a regular file", StringComparison.Ordinal));
    }

    [Fact]
    public void A_recording_cut_off_in_its_last_line_replays_the_frames_before_it_with_a_note()
    {
        var recording = _dir.File("run.rec");
        var (code, _) = Run("--headless", "--level", "4", "--bot", "win", "--seconds", "4", "--prefs", _dir.File("p.json"), "--record", recording);
        Assert.Equal(0, code);
        // As a kill leaves it: no end line, and the last frame's line half-written.
        var lines = File.ReadAllLines(recording);
        var frames = lines.Length - 3;
        var last = lines[^2];
        File.WriteAllText(recording, string.Join('\n', lines[..^2]) + "\n" + last[..(last.Length / 2)]);

        var (replayCode, replayed) = Run("--headless", "--replay", recording);

        var note = Assert.Single(replayed, l => l.StartsWith("warning: The recording ", StringComparison.Ordinal));
        Assert.Contains($"cut off in line {lines.Length - 1}: that line is only partly written and is dropped; the {frames - 1} frames before it replay", note);
        Assert.Contains(replayed, l => l.StartsWith("outcome: ", StringComparison.Ordinal));
        Assert.Contains("was cut off (it has no end line), so its outcome is not compared", replayed[^1]);
        // With no outcome to compare against, the shortened replay still counts as a success.
        Assert.Equal(0, replayCode);
    }

    [Fact]
    public void A_recording_that_fills_the_disk_stops_with_one_warning_and_the_game_plays_on()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1, Clock = new FixedFrameClock(1f / 60f) });
        var recorder = new InputRecorder(new FullDisk(room: 600), _dir.File("full.rec"));
        engine.GetSystem<InputSystem>().Tap = recorder;
        engine.Input().FeedScreenSize(new System.Numerics.Vector2(1280, 720));

        for (var i = 0; i < 120; i++) engine.RunFrame();
        // End and Dispose run before the warnings are counted, so closing a recording whose stream
        // has failed must neither throw nor warn a second time.
        recorder.End(engine, "outcome: none level=0 seconds=2");
        recorder.Dispose();

        var warning = Assert.Single(engine.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("The recording ", warning.Text);
        Assert.Contains("No space left on device", warning.Text);
        Assert.Contains("the game plays on", warning.Text);
        Assert.Equal(120, engine.Time.FrameCount);
    }

    [Fact]
    public void A_recording_onto_the_preferences_file_is_refused_and_the_preferences_are_kept()
    {
        var prefs = _dir.File("p.json");
        File.WriteAllText(prefs, "{\"floats\":{\"Level\":3}}");
        var link = _dir.File("link.rec");
        File.CreateSymbolicLink(link, prefs);

        // The same file spelled three ways: its own path, a symbolic link to it, and a path with a
        // "." segment. Comparing the strings alone would catch just the first.
        foreach (var record in new[] { prefs, link, Path.Combine(_dir.Path, ".", "p.json") })
        {
            var (code, lines) = Run("--headless", "--level", "1", "--seconds", "1", "--prefs", prefs, "--record", record);
            Assert.Equal(2, code);
            Assert.Contains("is also the preferences file", Assert.Single(lines));
        }
        Assert.Equal("{\"floats\":{\"Level\":3}}", File.ReadAllText(prefs));
    }

    [Fact]
    public void A_replay_stopped_by_seconds_stops_there_headless_too_and_says_so()
    {
        var recording = _dir.File("run.rec");
        Assert.Equal(0, Run("--headless", "--level", "4", "--bot", "win", "--seconds", "6", "--prefs", _dir.File("p.json"), "--record", recording).Code);

        var (code, lines) = Run("--headless", "--replay", recording, "--seconds", "2");

        Assert.Equal(0, code);
        Assert.StartsWith("outcome: none level=4 seconds=2", lines[^2]);
        // The frames are 1/60 of a second long, so two seconds end at frame 120, well inside the
        // six seconds asked of the recording.
        Assert.StartsWith("replay: stopped at frame 120 of the recording's ", lines[^1]);
    }

    /// <summary>
    /// The limit is 7 × 24 × 3600 = 604800, so 604801 is the first whole number past it. 3e38 is
    /// still finite as a float, so a test for infinity alone would let it through.
    /// </summary>
    [Theory]
    [InlineData("3e38")]
    [InlineData("604801")]
    [InlineData("-1")]
    [InlineData("Infinity")]
    public void A_number_of_seconds_the_clock_cannot_count_to_is_refused_saying_what_is_accepted(string seconds)
    {
        var options = LaunchOptions.Parse(["--headless", "--seconds", seconds]);
        Assert.Equal($"--seconds does not accept \"{seconds}\": give a number of seconds above 0 and at most 604800 (a week).", options.Error);
    }

    [Fact]
    public void A_tree_file_with_errors_is_reported_as_such_and_not_as_missing()
    {
        var content = GameRunContent();
        // Well-formed JSON with an unknown node kind: the file is found and read, and fails only
        // when its tree is understood.
        File.WriteAllText(Path.Combine(content, "ai", "Zombie.json"), "{ \"keys\": {}, \"root\": { \"kind\": \"no such kind\" } }");
        var (_, lines) = Run("--headless", "--level", "4", "--seconds", "1", "--content", content, "--prefs", _dir.File("p.json"));

        Assert.Contains(lines, l => l.Contains("the tree file ai/Zombie.json has errors (reported above)", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("no tree file", StringComparison.Ordinal) || l.Contains("no such tree", StringComparison.Ordinal));
    }

    [Fact]
    public void Listing_the_levels_of_a_folder_without_a_build_list_says_so_and_fails()
    {
        var content = _dir.File("empty-content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        // Started as a child process, since the listing is asked of the whole program and not of
        // the headless runner. Output is read only after the exit has been waited for.
        using var host = new HostProcess(["--list-levels", "--content", content], null);

        Assert.Equal(2, host.WaitForExit(TimeSpan.FromMinutes(1)));
        Assert.Contains($"The content folder {content} has no build list (no build.json), so there are no levels to list.", host.Output);
    }

    /// <summary>
    /// Call it once per test: a second copy would go to the same folder, and File.Copy throws when
    /// the target file exists.
    /// </summary>
    private string GameRunContent() => _dir.CopyContent();

    /// <summary>
    /// Windows keeps folder links and file links apart, so the kind follows the target; a target
    /// that is not an existing folder gets a file link.
    /// </summary>
    private static string Link(string path, string target)
    {
        if (Directory.Exists(target)) Directory.CreateSymbolicLink(path, target);
        else File.CreateSymbolicLink(path, target);
        return path;
    }

    /// <summary>A disk with room for so many bytes, then none.</summary>
    private sealed class FullDisk(int room) : MemoryStream
    {
        /// <summary>
        /// A write is kept whole or not at all. With room for 600 and 590 bytes held, a write of 20
        /// throws and the length stays 590.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Length + count > room) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }

        /// <summary>
        /// Sends span writes through the array overload, so both kinds are held to the same room.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);
    }
}
