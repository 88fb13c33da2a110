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
/// minutes of game time each (TOVREL_SOAK_MINUTES changes that). Memory is taken once the first
/// level has loaded and again at the end: the managed heap after a full collection and the
/// process's resident memory. A run that leaks shows the end well above the start.
/// </summary>
public sealed class SoakBench : BenchCase
{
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
            (double Heap, double Resident)? start = null;
            var total = 0.0;
            for (var index = 0; index < engine.Scenes.SceneCount; index++)
            {
                if (index > 0)
                {
                    engine.Preferences.SetFloat(SceneLoader.LevelKey, index - GameBootstrap.LaunchIndex);
                    engine.Scenes.LoadSceneNow(index);
                }
                var monkey = ScriptedPlayer.Create("monkey")!;
                var frames = engine.Time.FrameCount;
                var watch = Stopwatch.StartNew();
                // Runs until this level's share of game time has passed, whatever levels the monkey reached meanwhile.
                total += minutes * 60.0;
                HeadlessRunner.RunLoop(engine, monkey, (float)total);
                msPerFrame.Add(watch.Elapsed.TotalMilliseconds / Math.Max(1, engine.Time.FrameCount - frames));
                var now = Memory();
                start ??= now;
                report.Note(string.Format(CultureInfo.InvariantCulture, "after {0} ({1:0} s of game time): heap {2:0.0} MB, resident {3:0.0} MB, {4:0.000} ms a frame, {5} log entries kept",
                    engine.Scenes.BuildList[index], engine.Time.UnscaledTimeAsDouble, now.Heap, now.Resident, msPerFrame[^1], engine.Log.Entries.Count));
                if (engine.QuitRequested) throw new InvalidOperationException("the game quit under the monkey");
            }
            var end = Memory();
            report.Line("soak", msPerFrame, string.Format(CultureInfo.InvariantCulture,
                "a frame over {0} levels; heap {1:0.0} -> {2:0.0} MB ({3:+0.0;-0.0} %), resident {4:0.0} -> {5:0.0} MB ({6:+0.0;-0.0} %), {7} errors logged",
                msPerFrame.Count, start!.Value.Heap, end.Heap, Percent(start.Value.Heap, end.Heap), start.Value.Resident, end.Resident, Percent(start.Value.Resident, end.Resident), errors));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static double Percent(double from, double to) => (to - from) / from * 100.0;

    private static (double Heap, double Resident) Memory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return (GC.GetTotalMemory(forceFullCollection: true) / 1048576.0, self.WorkingSet64 / 1048576.0);
    }
}
