using System.Globalization;
using Tovrel.Bench.Harness;
using Tovrel.Boot;
using Tovrel.Desktop.Window;
using Tovrel.Kit.Bots;
using Tovrel.Kit.Flow;
using Tovrel.Platform;
using Tovrel.Platform.Input;

namespace Tovrel.Bench.Rendering;

/// <summary>
/// Every level of the build list played by its scripted player in the window, as the play command
/// opens it (the same window options: anti-aliasing as the renderer decides, live reload on), in
/// landscape and portrait. Frames are stepped a fixed 1/60 s without waiting, so a level takes less
/// than its game time; each frame's time is the engine step, the drawing and presenting. A level's
/// figures leave out its first second (loading and compiling: see the hitches case) and end a
/// second after its outcome or at <see cref="MostSeconds"/>. Before each level an empty frame
/// (clear and present only) is timed in a window of the same size and settings: the floor, what
/// presenting alone costs on the machine at that moment. The line also gives the 99th percentile of
/// the frames in play alone (from "Play State Entered" to the outcome), without the still screens
/// around them (the start splash, the result panel), whose full-screen layers cost the most to fill.
/// </summary>
public sealed class WindowLevelsBench : BenchCase
{
    private const float MostSeconds = 60f;
    private const int FloorWarmUp = 30;
    private const int FloorFrames = 150;
    private static readonly (int Width, int Height)[] Sizes = [(1280, 720), (720, 1280)];
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public override string Name => "window.levels";

    public override void Run(BenchReport report)
    {
        // Square, so that both orientations fit the screen unshrunk.
        if (!BenchDisplay.Open(Name, 1280, 1280, out var display)) return;
        var dir = Directory.CreateTempSubdirectory("tovrel-bench-window-levels").FullName;
        try
        {
            var levels = CountLevels(dir);
            string? antiAliasing = null;
            foreach (var (w, h) in Sizes)
            {
                for (var level = 1; level <= levels; level++)
                {
                    var said = new StringWriter();
                    var floor = Attempt(() => Floor(w, h, said));
                    var run = Attempt(() => Level(dir, level, w, h, said));
                    if (floor is null || run is null)
                    {
                        report.Text($"{Name}.{level}.{w}x{h}: skipped, the {(floor is null ? "empty" : "level's")} window did not run: {NodePeer.FirstLine(said.ToString())}");
                        continue;
                    }
                    antiAliasing ??= run.AntiAliasing;
                    var f = run.Frames;
                    report.Text(string.Format(Inv,
                        "{0}.{1}.{2}x{3}: median {4:0.00} ms, p99 {5:0.00} ms, worst {6:0.00} ms, floor {7:0.00} ms ({8:0.0} floors; {9} frames, 1 s to {10:0.0} s of play, outcome {11}{12}; in play alone p99 {13})",
                        Name, level, w, h, BenchReport.Median(f), BenchReport.Percentile(f, 0.99), f.Max(), floor.Value,
                        BenchReport.Median(f) / floor.Value, f.Count, run.Seconds, run.Outcome, display is null ? "" : ", Xvfb",
                        run.InPlay.Count == 0 ? "none" : string.Format(Inv, "{0:0.00} ms over {1} frames", BenchReport.Percentile(run.InPlay, 0.99), run.InPlay.Count)));
                }
            }
            report.Note((antiAliasing ?? "anti-aliasing: unknown") + "; goal: median at most 6 ms and p99 at most 10 ms on every level");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
            display?.Dispose();
        }
    }

    // On a loaded machine the display now and then refuses a new window for a moment; a run that
    // did not get one is tried again, up to twice, after a short pause.
    private static T? Attempt<T>(Func<T?> run) where T : class
    {
        for (var attempt = 0; ; attempt++)
        {
            if (run() is { } done) return done;
            if (attempt == 2) return null;
            Thread.Sleep(500);
        }
    }

    private static double? Attempt(Func<double?> run)
    {
        for (var attempt = 0; ; attempt++)
        {
            if (run() is { } done) return done;
            if (attempt == 2) return null;
            Thread.Sleep(500);
        }
    }

    private sealed record LevelRun(List<double> Frames, List<double> InPlay, float Seconds, string Outcome, string AntiAliasing);

    private static int CountLevels(string dir)
    {
        var options = new LaunchOptions { PreferencesPath = Path.Combine(dir, "count.json") };
        using var engine = GameBootstrap.CreateEngine(options, headless: true, out var error) ?? throw new InvalidOperationException(error);
        return engine.Scenes.SceneCount - 1 - GameBootstrap.LaunchIndex;
    }

    private static LevelRun? Level(string dir, int level, int width, int height, TextWriter output)
    {
        var options = new LaunchOptions { PreferencesPath = Path.Combine(dir, $"level-{level}-{width}x{height}.json"), Level = level, Width = width, Height = height };
        using var engine = GameBootstrap.CreateEngine(options, headless: false, out var error) ?? throw new InvalidOperationException(error);
        var bot = ScriptedPlayer.Create("win") ?? throw new InvalidOperationException("there is no scripted player \"win\"");
        if (!GameBootstrap.OpenFirstScene(engine, options, out error)) throw new InvalidOperationException(error);
        var frames = new List<double>(4000);
        var inPlay = new List<double>(4000);
        var playing = false;
        engine.Log.Written += e => playing |= e.Text == "Play State Entered";
        float? outcomeAt = null;
        var outcome = Outcome.None;
        // The play command's window, less its pacing: the same size, scripted player and live reload.
        var code = WindowHost.Run(engine, new WindowOptions
        {
            Title = "Tovrel",
            Width = width,
            Height = height,
            BeforeFrame = bot.BeforeFrame,
            LiveReload = true,
            Unpaced = true,
            Output = output,
            FrameTimed = ms =>
            {
                var t = engine.Time.UnscaledTime;
                if (t > 1f) frames.Add(ms);
                if (outcome == Outcome.None && (outcome = GameBootstrap.OutcomeReader(engine)) != Outcome.None) outcomeAt = t;
                if (t > 1f && playing && outcome == Outcome.None) inPlay.Add(ms);
                if (t >= MostSeconds || t - outcomeAt >= 1f) engine.Quit();
            },
        });
        if (code != WindowHost.ExitOk || frames.Count == 0)
        {
            output.WriteLine($"exit code {code}, {frames.Count} frames");
            return null;
        }
        var aa = engine.Log.Entries.Select(e => e.Text).LastOrDefault(t => t.StartsWith("anti-aliasing:", StringComparison.Ordinal)) ?? "anti-aliasing: unknown";
        return new LevelRun(frames, inPlay, engine.Time.UnscaledTime, outcome.ToString().ToLowerInvariant(), aa);
    }

    // An empty scene in a window of the same size and settings: clear and present, nothing drawn.
    private static double? Floor(int width, int height, TextWriter output)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1, Headless = false, ContentRoot = RenderBench.ContentFolder() });
        engine.Scenes.Register("floor", _ => { });
        engine.Scenes.LoadSceneNow("floor");
        var frames = new List<double>(FloorFrames);
        var n = 0;
        var code = WindowHost.Run(engine, new WindowOptions
        {
            Title = "Tovrel",
            Width = width,
            Height = height,
            Unpaced = true,
            MaxFrames = FloorWarmUp + FloorFrames,
            Output = output,
            DrawScene = (_, _, _) => { },
            FrameTimed = ms =>
            {
                if (n++ >= FloorWarmUp) frames.Add(ms);
            },
        });
        if (code == WindowHost.ExitOk && frames.Count > 0) return BenchReport.Median(frames);
        output.WriteLine($"exit code {code}, {frames.Count} frames");
        return null;
    }
}
