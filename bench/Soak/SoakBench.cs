using System.Diagnostics;
using System.Globalization;
using Tovrel.Bench.Harness;
using Tovrel.Boot;
using Tovrel.Desktop.Headless;
using Tovrel.Kit.Bots;
using Tovrel.Kit.Flow;
using Tovrel.Platform;

namespace Tovrel.Bench.Soak;

/// <summary>
/// The monkey on every level of the build list in turn, in one process and one engine, for ten
/// minutes of game time each (TOVREL_SOAK_MINUTES changes that; TOVREL_SOAK_LEVELS, as "4,7",
/// picks levels). The monkey keeps to the level it is on (it never opens the picker or presses
/// on to the next level; should the level end anyway, it is opened again), so each level's
/// figures are that level's. Resident memory is taken after a full collection at every
/// game-minute; each level reports it at its start, after 5 minutes and at its end, and its
/// growth after the first 5 minutes in MB per game-minute (a least-squares slope), which should
/// stay under <see cref="GoalMbPerMinute"/>: what a level keeps growing by past its warm-up
/// is a leak.
/// </summary>
public sealed class SoakBench : BenchCase
{
    /// <summary>Most growth per game-minute after the warm-up that is not a leak.</summary>
    public const double GoalMbPerMinute = 0.2;

    private const double WarmUpMinutes = 5;

    public override string Name => "soak";

    public override void Run(BenchReport report)
    {
        var minutes = double.TryParse(Environment.GetEnvironmentVariable("TOVREL_SOAK_MINUTES"), NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0 ? m : 10.0;
        var dir = Directory.CreateTempSubdirectory("tovrel-bench-soak").FullName;
        try
        {
            var options = new LaunchOptions { PreferencesPath = Path.Combine(dir, "preferences.json"), Seed = 11 };
            using var engine = GameBootstrap.CreateEngine(options, headless: true, out var error) ?? throw new InvalidOperationException(error);
            var errors = 0;
            engine.Log.Written += e =>
            {
                if (e.Level == LogLevel.Error) errors++;
            };
            if (!GameBootstrap.OpenFirstScene(engine, options, out error)) throw new InvalidOperationException(error);
            var msPerFrame = new List<double>();
            var slopes = new List<double>();
            var heapStart = Memory().Heap;
            var levels = Levels(engine).ToArray();
            // A minute of each level first: the code every level shares is compiled (and compiled
            // again, optimised) in the first seconds of a process, which would count against the first level.
            foreach (var level in levels)
            {
                Open(engine, level);
                HeadlessRunner.RunLoop(engine, new MonkeyBot { StayInLevel = true }, (float)(engine.Time.UnscaledTimeAsDouble + 60.0));
            }
            foreach (var level in levels)
            {
                var index = level + GameBootstrap.LaunchIndex;
                var soak = SoakLevel(engine, level, minutes);
                msPerFrame.Add(soak.MsPerFrame);
                var slope = Slope(soak.Samples.Where(s => s.Minute >= WarmUpMinutes - 1e-6).ToList());
                if (slope is { } sl) slopes.Add(sl);
                var atWarmUp = soak.Samples.LastOrDefault(s => s.Minute <= WarmUpMinutes + 1e-6);
                report.Note(string.Format(CultureInfo.InvariantCulture,
                    "level {0} ({1}): resident {2:0.0} MB at the start, {3} after {4:0} min, {5:0.0} MB at the end ({6:0} min); {7} a game-minute after {4:0} min; {8:0.000} ms a frame; left the level {9} times; {10} log entries kept",
                    level, engine.Scenes.BuildList[index], soak.Samples[0].Resident,
                    soak.Samples.Count > 1 && atWarmUp.Minute > 0 ? atWarmUp.Resident.ToString("0.0", CultureInfo.InvariantCulture) + " MB" : "-",
                    WarmUpMinutes, soak.Samples[^1].Resident, soak.Samples[^1].Minute,
                    slope is { } s ? s.ToString("+0.00;-0.00;+0.00", CultureInfo.InvariantCulture) + " MB" : "no figure (a shorter soak)",
                    soak.MsPerFrame, soak.Reopened, engine.Log.Entries.Count));
                if (engine.QuitRequested) throw new InvalidOperationException("the game quit under the monkey");
            }
            var worst = slopes.Count == 0 ? (double?)null : slopes.Max();
            report.Line("soak", msPerFrame, string.Format(CultureInfo.InvariantCulture,
                "a frame over {0} levels; resident growth after {1:0} min at most {2} a game-minute (goal under {3:0.0} MB); heap {4:0.0} -> {5:0.0} MB; {6} errors logged",
                msPerFrame.Count, WarmUpMinutes, worst is { } w ? w.ToString("+0.00;-0.00;+0.00", CultureInfo.InvariantCulture) + " MB" : "no figure", GoalMbPerMinute,
                heapStart, Memory().Heap, errors));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>One level under the monkey for <paramref name="minutes"/> of game time, memory taken every game-minute.</summary>
    private static (List<(double Minute, double Resident)> Samples, double MsPerFrame, int Reopened) SoakLevel(Engine engine, int level, double minutes)
    {
        var index = level + GameBootstrap.LaunchIndex;
        // Played fast, the first game-minutes of a level pass in a few seconds, while the runtime
        // still compiles the code they reach for the first time and again, optimised: a first
        // round, not measured, leaves the measured one to the level's own memory.
        Open(engine, level);
        HeadlessRunner.RunLoop(engine, new MonkeyBot { StayInLevel = true }, (float)(engine.Time.UnscaledTimeAsDouble + WarmUpMinutes * 60.0));
        Open(engine, level);
        var monkey = new MonkeyBot { StayInLevel = true };
        var start = engine.Time.UnscaledTimeAsDouble;
        var frames = engine.Time.FrameCount;
        var watch = Stopwatch.StartNew();
        var samples = new List<(double, double)> { (0, Memory().Resident) };
        var reopened = 0;
        for (var minute = 1; minute <= Math.Ceiling(minutes - 1e-9); minute++)
        {
            HeadlessRunner.RunLoop(engine, monkey, (float)(start + Math.Min(minute, minutes) * 60.0));
            if (engine.Scenes.ActiveScene.BuildIndex != index)
            {
                Open(engine, level);
                reopened++;
            }
            samples.Add((Math.Min(minute, minutes), Memory().Resident));
        }
        return (samples, watch.Elapsed.TotalMilliseconds / Math.Max(1, engine.Time.FrameCount - frames), reopened);
    }

    private static void Open(Engine engine, int level)
    {
        engine.Preferences.SetFloat(SceneLoader.LevelKey, level);
        engine.Scenes.LoadSceneNow(level + GameBootstrap.LaunchIndex);
    }

    private static IEnumerable<int> Levels(Engine engine)
    {
        var count = engine.Scenes.SceneCount - GameBootstrap.LaunchIndex - 1;
        var chosen = Environment.GetEnvironmentVariable("TOVREL_SOAK_LEVELS");
        if (string.IsNullOrWhiteSpace(chosen)) return Enumerable.Range(1, count);
        return chosen.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(t => int.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 && n <= count
                ? n : throw new InvalidOperationException($"TOVREL_SOAK_LEVELS: \"{t}\" is not a level from 1 to {count}."))
            .ToArray();
    }

    // The least-squares slope of resident memory over game-minutes; null with fewer than three samples.
    private static double? Slope(List<(double Minute, double Resident)> samples)
    {
        if (samples.Count < 3) return null;
        var mx = samples.Average(s => s.Minute);
        var my = samples.Average(s => s.Resident);
        var sxx = samples.Sum(s => (s.Minute - mx) * (s.Minute - mx));
        return sxx <= 0 ? null : samples.Sum(s => (s.Minute - mx) * (s.Resident - my)) / sxx;
    }

    private static (double Heap, double Resident) Memory()
    {
        // Aggressive: the collector also hands back the memory it keeps free for later, which
        // otherwise comes and goes in resident memory by megabytes from one sample to the next.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return (GC.GetTotalMemory(forceFullCollection: true) / 1048576.0, self.WorkingSet64 / 1048576.0);
    }
}
