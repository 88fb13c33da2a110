/*
 * Measures frame hitches by starting this same program again for each run, so that every
 * measurement begins in a process that has compiled nothing yet. In the parent, Run calls Report
 * once for headless play and once for the window, and Report calls RunChild for each run and
 * gathers the figures. In the child, RunAsChild plays the level and hands each frame's time to
 * Frames, which also decides when to stop. The two sides meet only in the command-line flags, the
 * exit code and the last line of standard output, a JSON object whose property names must be the
 * same in Frames.Json and Report.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Tovrel.Bench.Harness;
using Tovrel.Boot;
using Tovrel.Desktop.Window;
using Tovrel.Kit.Bots;
using Tovrel.Kit.Flow;
using Tovrel.Platform;
using Tovrel.Platform.Input;

namespace Tovrel.Bench.Hitches;

/// <summary>
/// Level 3 (a battle) played by its scripted player in a fresh process each run, as a player's first
/// launch meets it: nothing compiled, nothing warmed; headless, and again in the window as the play
/// command opens it (frames stepped 1/60 s without waiting; a frame's time is the step, drawing and
/// presenting). Reports the worst frame after the first second of play (the median of the runs'
/// worsts, with their spread), the 99th-percentile frame, and the worst of the first second on its own.
/// </summary>
public sealed class HitchesBench : BenchCase
{
    public const string ChildFlag = "--hitches-child";
    private const string WindowFlag = "--window";
    private const int Level = 3;
    /// <summary>
    /// Compared with the engine's unscaled time, not the wall clock: at 1/60 s a step it allows
    /// about 9000 frames, however long they take to compute.
    /// </summary>
    private const float Seconds = 150f;

    public override string Name => "hitches";

    public override void Run(BenchReport report)
    {
        // Each run costs a whole playthrough, so the count is held between 3 and 5: a request for
        // 1 gives 3, 4 stays 4, and 20 gives 5.
        var runs = Math.Max(3, Math.Min(report.Runs, 5));
        Report(report, Name, runs, window: false);
        // The headless figures are already reported here, so a display that cannot be opened costs
        // only the windowed half. The display stays open until the last windowed child has ended.
        if (!BenchDisplay.Open(Name + ".window", 1280, 720, out var display)) return;
        try
        {
            Report(report, Name + ".window", runs, window: true);
        }
        finally
        {
            display?.Dispose();
        }
    }

    /// <summary>
    /// Adds one entry per child to each list. A single failed child ends the report for this name
    /// without a line, so the medians never rest on fewer runs than the text states.
    /// </summary>
    private static void Report(BenchReport report, string name, int runs, bool window)
    {
        var worst = new List<double>();
        var p99 = new List<double>();
        var first = new List<double>();
        // Overwritten on every pass, so the report shows the last run's outcome, as it does for
        // the collections.
        string? outcome = null;
        var at = new List<double>();
        var firstAt = new List<double>();
        var gcs = "";
        var logs = new List<string>();
        for (var r = 0; r < runs; r++)
        {
            var result = RunChild(window, out var problem);
            if (result is null)
            {
                Console.WriteLine($"{name}: failed: {problem}");
                return;
            }
            worst.Add(result.Value.GetProperty("worstAfterFirstSecond").GetDouble());
            p99.Add(result.Value.GetProperty("p99").GetDouble());
            first.Add(result.Value.GetProperty("worstFirstSecond").GetDouble());
            outcome = result.Value.GetProperty("outcome").GetString();
            at.Add(result.Value.GetProperty("worstAt").GetDouble());
            firstAt.Add(result.Value.GetProperty("worstFirstAt").GetDouble());
            gcs = result.Value.GetProperty("collections").ToString();
            logs.Add(result.Value.GetProperty("logAtWorst").GetString() ?? "");
        }
        var inv = CultureInfo.InvariantCulture;
        report.Line(name, worst, string.Format(inv,
            "worst frame after the first second, {0} fresh processes (each: {1}); p99 frame {2:0.000} ms; worst of the first second {3:0.0} ms (min {4:0.0}, max {5:0.0}); level {6}{7}, goals 8 ms after the first second, 33 ms in it",
            runs, string.Join(", ", worst.Select(w => w.ToString("0.0", inv))), BenchReport.Median(p99),
            BenchReport.Median(first), first.Min(), first.Max(), Level, window ? " in the window" : " headless") + $", outcome {outcome}");
        // Repeated log lines are merged, so their places need not match the runs, while the two
        // lists of times keep run order.
        report.Note("worst frames at " + string.Join(", ", at.Select(a => a.ToString("0.00", inv) + " s")) + " of play (first second's at "
            + string.Join(", ", firstAt.Select(a => a.ToString("0.00", inv) + " s")) + "); collections (gen 0, 1, 2) in the last run " + gcs
            + "; last log line before the worst: " + string.Join(" | ", logs.Distinct()));
    }

    // The child is this program again: its own executable, or the runtime host given this assembly when it was started as "dotnet Tovrel.Bench.dll".
    private static JsonElement? RunChild(bool window, out string? problem)
    {
        problem = null;
        var host = Environment.ProcessPath!;
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The runtime host takes its first argument as the assembly to run, so this path has to go
        // in before the flags.
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            info.ArgumentList.Add(typeof(HitchesBench).Assembly.Location);
        info.ArgumentList.Add(ChildFlag);
        if (window) info.ArgumentList.Add(WindowFlag);
        using var p = Process.Start(info)!;
        // Both pipes are drained while the child runs. If they were read only after the wait, a
        // child that filled one would block on writing and sit there until the time limit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(300_000))
        {
            p.Kill(entireProcessTree: true);
            problem = "the level did not finish within five minutes";
            return null;
        }
        // Only the last non-blank line has to be the result, so anything printed to standard
        // output before it does no harm.
        var last = stdout.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
        if (p.ExitCode != 0 || last is null || !last.StartsWith('{'))
        {
            problem = $"exit code {p.ExitCode}: {NodePeer.FirstLine(stderr.Result + "\n" + stdout.Result)}";
            return null;
        }
        // Clone detaches the element from its JsonDocument, so the caller can read it without
        // holding the document.
        return JsonDocument.Parse(last).RootElement.Clone();
    }

    /// <summary>The child's side: plays the level once, timing every frame, and prints the figures as JSON.</summary>
    public static int RunAsChild(string[] args)
    {
        var window = args.Contains(WindowFlag);
        // As the play command does at launch.
        Tovrel.Desktop.Program.WarmCode();
        // A new, empty directory means the preferences file does not exist yet, as on a first
        // launch.
        var dir = Directory.CreateTempSubdirectory("tovrel-bench-hitches").FullName;
        try
        {
            var options = new LaunchOptions { PreferencesPath = Path.Combine(dir, "preferences.json"), Level = Level };
            using var engine = GameBootstrap.CreateEngine(options, headless: !window, out var error);
            if (engine is null)
            {
                Console.Error.WriteLine(error);
                return 2;
            }
            var bot = ScriptedPlayer.Create("win");
            // Without a bot the scene is not opened at all, and the fallback text below is used if
            // error is null. The exit code 2 and the text on standard error reach the parent as
            // RunChild's problem.
            if (bot is null || !GameBootstrap.OpenFirstScene(engine, options, out error))
            {
                Console.Error.WriteLine(error ?? "there is no scripted player \"win\"");
                return 2;
            }
            var frames = new Frames(engine);
            if (window)
            {
                // The host owns the loop here and reports each frame through FrameTimed; Quit is
                // what ends it. Its output goes to standard error to keep standard output for the
                // JSON line.
                var code = WindowHost.Run(engine, new WindowOptions
                {
                    BeforeFrame = bot.BeforeFrame,
                    LiveReload = true,
                    Unpaced = true,
                    Output = Console.Error,
                    FrameTimed = ms =>
                    {
                        if (frames.Add(ms)) engine.Quit();
                    },
                });
                if (code != WindowHost.ExitOk) return code;
            }
            else
            {
                var input = engine.Input();
                var sw = new Stopwatch();
                while (true)
                {
                    // The clock covers the bot's input and the engine's frame. Elapsed is read
                    // before Add is entered and the clock restarts on the next pass, so the
                    // bookkeeping is in no frame's time.
                    sw.Restart();
                    bot.BeforeFrame(engine, input);
                    engine.RunFrame();
                    if (frames.Add(sw.Elapsed.TotalMilliseconds)) break;
                }
            }
            Console.WriteLine(frames.Json());
            return 0;
        }
        finally
        {
            // The engine is declared inside the try block, so it is disposed before its
            // preferences directory is removed.
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The child's frame times as they come, and when to stop: two seconds after the outcome, or at <see cref="Seconds"/>.</summary>
    private sealed class Frames
    {
        private readonly Engine _engine;
        private readonly List<double> _late = new();
        /// <summary>
        /// Holds the newest log line and is copied when a new worst frame is found. Add runs after
        /// the frame, so the copy may be a line written during the slow frame itself.
        /// </summary>
        private string _lastLog = "";
        private string _logAtWorst = "";
        private double _worstFirst;
        private float _worstFirstAt;
        private double _worstLate;
        private float _worstAt;
        private float? _outcomeAt;
        private Outcome _outcome = Outcome.None;

        public Frames(Engine engine)
        {
            _engine = engine;
            engine.Log.Written += e => _lastLog = e.Text;
        }

        /// <summary>Takes one frame's time; true when the run is over.</summary>
        public bool Add(double ms)
        {
            // Read after the frame has run. A frame at exactly 1 s still belongs to the first
            // second, and the strict comparisons below keep the earliest of equally slow frames.
            var t = _engine.Time.UnscaledTime;
            if (t <= 1f)
            {
                if (ms > _worstFirst) (_worstFirst, _worstFirstAt) = (ms, t);
            }
            else
            {
                _late.Add(ms);
                if (ms > _worstLate)
                {
                    _worstLate = ms;
                    _worstAt = t;
                    _logAtWorst = _lastLog;
                }
            }
            // Checked before the outcome is read, so a level still undecided at the limit stops
            // with the outcome "none".
            if (t >= Seconds) return true;
            if (_outcome == Outcome.None) _outcome = GameBootstrap.OutcomeReader(_engine);
            if (_outcome == Outcome.None) return false;
            // The first outcome and its time are both kept. One seen at 80 s ends the run at about
            // 82 s, and the frames in between still count towards the worst and the p99.
            _outcomeAt ??= t;
            return t - _outcomeAt >= 2f;
        }

        /// <summary>
        /// The collection counts run from the start of the process, so they include launch and
        /// loading as well as play.
        /// </summary>
        public string Json() => JsonSerializer.Serialize(new
        {
            worstAfterFirstSecond = _worstLate,
            worstAt = _worstAt,
            worstFirstAt = _worstFirstAt,
            logAtWorst = _logAtWorst,
            collections = new[] { GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2) },
            p99 = BenchReport.Percentile(_late, 0.99),
            worstFirstSecond = _worstFirst,
            frames = _late.Count,
            outcome = _outcome.ToString().ToLowerInvariant(),
        });
    }
}
