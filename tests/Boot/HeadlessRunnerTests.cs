/*
 * Drives the headless runner through its command line and judges it by exit code and printed lines
 * alone. Run parses the arguments, lets Report answer those that do not parse, and otherwise hands
 * them to HeadlessRunner.Run with a StringWriter as output. Preferences, content and sound files
 * go into a temporary directory that is created for each test case and deleted after it.
 */
using Tovrel.Desktop.Headless;
using Tovrel.Tests.Flow;

namespace Tovrel.Tests.Boot;

/// <summary>What a player or level designer sees from a headless run given bad preferences, bad files or odd options.</summary>
public sealed class HeadlessRunnerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tovrel-runner").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Empty lines are dropped by the split, so lines[^1] is the last line with text in it. Tests
    /// rely on that to find the outcome line.
    /// </summary>
    private (int Code, string[] Lines) Run(params string[] args)
    {
        var output = new StringWriter();
        var options = LaunchOptions.Parse(args);
        var code = options.Error is { } error ? Report(output, error) : HeadlessRunner.Run(options, output);
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    // As the program does with an option it cannot use.
    private static int Report(TextWriter output, string error)
    {
        output.WriteLine(error);
        return 2;
    }

    private string Prefs(string content)
    {
        var path = Path.Combine(_dir, "prefs.json");
        File.WriteAllText(path, content);
        return path;
    }

    [Fact]
    public void A_headless_run_writes_its_sound_as_the_window_would_play_it()
    {
        // The path is reused at the end of the test, where --audio-out without --headless, and
        // --audio-out without a path, must both give exit code 2.
        var wav = Path.Combine(_dir, "run.wav");
        var (code, lines) = Run("--headless", "--level", "1", "--seconds", "3", "--prefs", Path.Combine(_dir, "p.json"), "--audio-out", wav);
        Assert.Equal(0, code);
        Assert.Contains(lines, l => l.StartsWith("audio: " + wav + " (3.0 s, peak ", StringComparison.Ordinal));
        var clip = Tovrel.Platform.Audio.Files.SoundFileReader.Read("run", File.ReadAllBytes(wav));
        Assert.Equal((2, 44100), (clip.Channels, clip.SampleRate));
        // The length may differ by up to 0.02 s from the three seconds asked for.
        Assert.Equal(3f, clip.Duration, 0.02f);
        // The level's music is playing from its start.
        Assert.True(clip.Peak > 0.01f);

        Assert.Equal(2, Run("--level", "1", "--audio-out", wav).Code);
        Assert.Equal(2, Run("--headless", "--audio-out").Code);
    }

    /// <summary>
    /// The last number is the level the run must start at. A bad Tutorial leaves the stored level 3
    /// alone, and of the doubled key 3 and 2 the first value counts. 1e39 is valid JSON but beyond
    /// the range of a float (about 3.4e38). Levels 0 and -4 fall back to 1.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\":{\"Tutorial\":\"zero\"},\"floats\":{\"Level\":3}}", "\"Tutorial\"", 3)]
    [InlineData("{\"floats\":{\"Level\":3,\"Level\":2}}", "given twice", 3)]
    [InlineData("{\"floats\":{\"Level\":3,\"Big\":1e39}}", "\"Big\"", 3)]
    [InlineData("{\"floats\":{\"Level\":0}}", "stored level 0 is not a level", 1)]
    [InlineData("{\"floats\":{\"Level\":-4}}", "stored level -4 is not a level", 1)]
    public void ABadPreferenceIsShownOnceAndTheRestOfTheProgressIsKept(string prefs, string warning, int level)
    {
        var content = GameRun.PlaceholderContent(_dir);
        var (code, lines) = Run("--headless", "--seconds", "3", "--prefs", Prefs(prefs), "--content", content);
        Assert.Equal(0, code);
        // Assert.Single fails on a second warning as well as on none, which is what proves "once".
        var shown = Assert.Single(lines, l => l.StartsWith("warning: ", StringComparison.Ordinal));
        Assert.Contains(warning, shown);
        // The space after the number matters: without it, level=1 would also accept level=10.
        Assert.StartsWith($"outcome: none level={level} ", lines[^1]);
    }

    /// <summary>
    /// A broken scene file still lets the run finish with exit code 1, while a broken build.json
    /// gives 2. In the second row the JSON escape puts a real line break into the name, and the
    /// message must print it as a backslash and an n. The third text is 23 characters long, so
    /// column 24 is the place just past its end.
    /// </summary>
    [Theory]
    [InlineData("scenes/Broken.json", "{ \"objects\": [ { \"name\": \"A\", \"name\": \"B\" } ] }", "Broken", 1, "Broken.json, at objects[0]: the key \"name\" is given twice")]
    [InlineData("scenes/Broken.json", "{ \"objects\": [ { \"name\": \"A\", \"template\": \"x\\noutcome: win\" } ] }", "Broken", 1, "template name \"x\\noutcome: win\" is refused")]
    [InlineData("build.json", "{ \"scenes\": [\"Launch\", ", "Launch", 2, "build.json, line 1, column 24: ")]
    [InlineData("build.json", "{ \"scenes\": [\"Launch\"], \"scenes\": [] }", "Launch", 2, "the key \"scenes\" is given twice")]
    public void ABadLevelFileIsPrintedWithFileAndPlaceAndTheRunSaysItFailed(string file, string text, string scene, int exitCode, string error)
    {
        var content = GameRun.PlaceholderContent(_dir);
        // This must follow PlaceholderContent: WriteAllText creates no folders, and the build.json
        // rows replace a file of the content just made.
        File.WriteAllText(Path.Combine(content, file), text);
        var (code, lines) = Run("--headless", "--seconds", "0.5", "--scene", scene, "--content", content, "--prefs", Path.Combine(_dir, "p.json"));
        Assert.Equal(exitCode, code);
        Assert.Contains(lines, l => l.Contains(error, StringComparison.Ordinal));
        // No name from a file can start a line of its own: the only outcome line is the runner's.
        Assert.True(lines.Count(l => l.StartsWith("outcome:", StringComparison.Ordinal)) <= 1);
        // With exit code 2 an outcome line is not required; with 1 it must be the last line.
        if (exitCode == 1) Assert.StartsWith("outcome:", lines[^1]);
    }

    [Theory]
    [InlineData("--prefs", "", "--prefs does not accept \"\"")]
    [InlineData("--scene", "../build", "is refused")]
    [InlineData("--scene", "/etc/passwd", "is refused")]
    [InlineData("--size", "-5x100", "--size does not accept")]
    public void AnOddCommandLineIsOneClearLineAndExitCode2(string option, string value, string message)
    {
        var args = new List<string> { "--headless", "--seconds", "0.2", option, value };
        // The --prefs row brings its own value, and a second --prefs would blur which of the two
        // was refused.
        if (option != "--prefs") args.AddRange(["--prefs", Path.Combine(_dir, "p.json")]);
        var (code, lines) = Run([.. args]);
        Assert.Equal(2, code);
        // The start-up line naming the content folder comes before any problem.
        Assert.Contains(message, Assert.Single(lines, l => !l.StartsWith("content: ", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheAnalyticsStartLineIsPrintedOnlyWhenVerboseIsAsked(bool verbose)
    {
        var content = GameRun.PlaceholderContent(_dir);
        // Six seconds have to be enough for the idle bot to reach play, because the "Play State
        // Entered" line is required with and without --verbose.
        var args = new List<string> { "--headless", "--seconds", "6", "--bot", "idle", "--content", content, "--prefs", Path.Combine(_dir, "p.json") };
        if (verbose) args.Add("--verbose");
        var (code, lines) = Run([.. args]);
        Assert.Equal(0, code);
        Assert.Contains(lines, l => l == "Play State Entered");
        // Exactly one such line with --verbose and none without. The check after it also rejects
        // the word on any line that lacks the debug prefix.
        Assert.Equal(verbose ? 1 : 0, lines.Count(l => l == "debug: Spyware installed and running"));
        Assert.DoesNotContain(lines, l => l.Contains("Spyware", StringComparison.Ordinal) && !l.StartsWith("debug: ", StringComparison.Ordinal));
    }
}
