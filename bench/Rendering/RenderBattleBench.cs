using System.Numerics;
using Tovrel.Bench.Harness;
using Tovrel.Boot;
using Tovrel.Desktop.Window;
using Tovrel.Kit.Bots;
using Tovrel.Platform;
using Tovrel.Platform.Input;

namespace Tovrel.Bench.Rendering;

/// <summary>
/// Battle level 3 in the window mid-fight, played by its scripted player: units, particles, HUD and
/// shadows, against the same frames with the scene's meshes drawn by plain Raylib calls
/// (<see cref="PlainRaylibDrawer"/>). Each run plays the level to the same moment off screen first
/// (same seed, same player), then opens the window; ours and the peer's runs take turns.
/// </summary>
public sealed class RenderBattleBench : BenchCase
{
    private const int Level = 3;
    private const float FightAfterSeconds = 15f;

    public override string Name => "render.battle";

    public override void Run(BenchReport report)
    {
        if (!BenchDisplay.Open(Name, 1280, 720, out var display)) return;
        var dir = Directory.CreateTempSubdirectory("tovrel-bench-render-battle").FullName;
        try
        {
            var runs = 3;
            var ours = new List<RenderBench.WindowRun>(runs);
            var peer = new List<RenderBench.WindowRun>(runs);
            var shipped = new List<RenderBench.WindowRun>(runs);
            for (var r = 0; r < runs; r++)
            {
                var o = RunOnce(dir, peer: false);
                var p = RunOnce(dir, peer: true);
                var s = RunOnce(dir, peer: false, asShipped: true);
                if (o is null || p is null || s is null) return;
                ours.Add(o);
                peer.Add(p);
                shipped.Add(s);
            }
            RenderBench.Report(report, Name, ours, peer, display is not null,
                $"level {Level} from {FightAfterSeconds:0} s of play, the scripted player throwing");
            // The ratio above draws both sides single-sampled; this is the frame as the play command opens the window.
            var medians = shipped.Select(r => BenchReport.Median(r.Frames)).ToList();
            report.Line(Name + ".shipped", medians, string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "(median of {0} runs' medians; p99 frame {1:0.000} ms; the window as the play command opens it: {2}; goal 6 ms) alloc {3} B/frame",
                medians.Count, BenchReport.Percentile(shipped.SelectMany(r => r.Frames).ToList(), 0.99), shipped[^1].AntiAliasing, shipped[^1].AllocPerFrame));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
            display?.Dispose();
        }
    }

    private static RenderBench.WindowRun? RunOnce(string dir, bool peer, bool asShipped = false)
    {
        var options = new LaunchOptions { PreferencesPath = Path.Combine(dir, "preferences.json"), Level = Level, Seed = 3 };
        using var engine = GameBootstrap.CreateEngine(options, headless: false, out var error) ?? throw new InvalidOperationException(error);
        engine.Input().FeedScreenSize(new Vector2(1280, 720));
        if (!GameBootstrap.OpenFirstScene(engine, options, out error)) throw new InvalidOperationException(error);
        var bot = ScriptedPlayer.Create("win") ?? throw new InvalidOperationException("there is no scripted player \"win\"");
        for (var i = 0; i < (int)(FightAfterSeconds * 60); i++)
        {
            bot.BeforeFrame(engine, engine.Input());
            engine.Step(1f / 60f);
        }
        return RenderBench.RunOnce(_ => { }, peer, beforeFrame: bot.BeforeFrame, given: engine, asShipped: asShipped);
    }
}
