using System.Numerics;
using Tovrel.Bench.Harness;
using Tovrel.Desktop.Window;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;

namespace Tovrel.Bench.Rendering;

/// <summary>
/// 1000 mesh renderers of mixed shapes, each with its own colour, under a UI canvas of panels,
/// bars and text, drawn at 1280x720 in a real window (Mesa's software GL under Xvfb when there is
/// no screen), against the same frames with the scene drawn by plain Raylib calls
/// (<see cref="PlainRaylibDrawer"/>). Reports the median time of a frame (stepping the engine, drawing
/// and presenting) over a few runs of each, taking turns, with the spreads and the 99th percentile.
/// </summary>
public sealed class RenderBench : BenchCase
{
    private const int WarmUpFrames = 30;
    private const int MeasuredFrames = 240;

    public override string Name => "render";

    public override void Run(BenchReport report)
    {
        if (!BenchDisplay.Open(Name, 1280, 720, out var display)) return;
        try
        {
            // A frame's time swings with what else the machine's cores are doing, more between
            // runs than within one: each run opens its own window, ours and the peer's take turns,
            // and the line reports the median of the runs' medians.
            var runs = Math.Max(3, Math.Min(report.Runs, 5));
            var ours = new List<WindowRun>(runs);
            var peer = new List<WindowRun>(runs);
            for (var r = 0; r < runs; r++)
            {
                var o = RunOnce(BuildScene, peer: false);
                var p = RunOnce(BuildScene, peer: true);
                if (o is null || p is null) return;
                ours.Add(o);
                peer.Add(p);
            }
            Report(report, Name, ours, peer, display is not null, "1000 renderers of five shapes, own colours, under a canvas of panels, bars and text");
        }
        finally
        {
            display?.Dispose();
        }
    }

    internal sealed record WindowRun(List<double> Frames, long AllocPerFrame, double CpuPerFrame, int Renderers, string AntiAliasing);

    /// <summary>Prints the case's line (ours against the peer, median of the runs' medians) and a note with the spreads.</summary>
    internal static void Report(BenchReport report, string name, List<WindowRun> ours, List<WindowRun> peer, bool xvfb, string scene)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var oursMedians = ours.Select(r => BenchReport.Median(r.Frames)).ToList();
        var peerMedians = peer.Select(r => BenchReport.Median(r.Frames)).ToList();
        string Spread(List<WindowRun> runs, List<double> medians) => string.Format(inv,
            "run medians {0}; p99 frame {1:0.000} ms, frames {2:0.000}-{3:0.000} ms",
            string.Join(", ", medians.Select(m => m.ToString("0.000", inv))),
            BenchReport.Percentile(runs.SelectMany(r => r.Frames).ToList(), 0.99),
            runs.Min(r => r.Frames.Min()), runs.Max(r => r.Frames.Max()));
        var last = ours[^1];
        report.PeerLine(name, BenchReport.Median(oursMedians), BenchReport.Median(peerMedians), null, string.Format(inv,
            "(each side's frame: engine step, scene, overlay, present; peer: the same frame with the scene drawn by plain Raylib DrawMesh calls, one per renderer, without culling or batching; both single-sampled; {0} runs of {1} frames at 1280x720{2}; goal 0.5) alloc {3} B/frame on all threads, cpu {4:0.0} ms/frame on all threads, {5} renderers",
            ours.Count, last.Frames.Count, xvfb ? ", Xvfb" : "", last.AllocPerFrame, last.CpuPerFrame, last.Renderers));
        report.Note($"{scene}. ours: {Spread(ours, oursMedians)}");
        report.Note($"peer: {Spread(peer, peerMedians)}");
    }

    internal static WindowRun? RunOnce(Action<Scene> build, bool peer, Action<Engine>? prepare = null, Action<Engine, Tovrel.Platform.Input.InputSystem>? beforeFrame = null,
        Engine? given = null, int warmUpFrames = WarmUpFrames, int measuredFrames = MeasuredFrames, bool asShipped = false)
    {
        var samples = new List<double>(measuredFrames + 1);
        using var own = given is null ? new Engine(new EngineOptions { Seed = 1, Headless = false, ContentRoot = ContentFolder() }) : null;
        var engine = given ?? own!;
        if (given is null)
        {
            engine.Scenes.Register("render-bench", build);
            engine.Scenes.LoadSceneNow("render-bench");
        }
        prepare?.Invoke(engine);
        var drawer = peer ? new PlainRaylibDrawer() : null;
        var frame = 0;
        long allocStart = 0, allocEnd = 0;
        TimeSpan cpuStart = default, cpuEnd = default;
        var process = System.Diagnostics.Process.GetCurrentProcess();
        var options = new WindowOptions
        {
            Title = "Tovrel render bench",
            Width = 1280,
            Height = 720,
            Unpaced = true,
            // The ratio lines draw single-sampled, as the peer does; as shipped, the window decides by its renderer.
            Multisampling = asShipped,
            MaxFrames = warmUpFrames + measuredFrames,
            Output = TextWriter.Null,
            DrawScene = drawer is null ? null : drawer.Draw,
            BeforeFrame = beforeFrame,
            ScreenshotPath = Environment.GetEnvironmentVariable("TOVREL_BENCH_SHOT") is { Length: > 0 } shot ? $"{shot}-{(peer ? "peer" : "ours")}.png" : null,
            FrameTimed = ms =>
            {
                if (frame == warmUpFrames)
                {
                    allocStart = BenchReport.AllocatedBytes();
                    process.Refresh();
                    cpuStart = process.TotalProcessorTime;
                }
                if (frame++ >= warmUpFrames) samples.Add(ms);
                if (frame == warmUpFrames + measuredFrames)
                {
                    allocEnd = BenchReport.AllocatedBytes();
                    process.Refresh();
                    cpuEnd = process.TotalProcessorTime;
                }
            },
        };
        // On a loaded machine the display now and then refuses a new window for a moment: try again, twice at most.
        var code = WindowHost.Run(engine, options);
        for (var attempt = 1; attempt < 3 && code == WindowHost.ExitWindowFailed; attempt++)
        {
            Thread.Sleep(500);
            code = WindowHost.Run(engine, options);
        }
        if (code != WindowHost.ExitOk || samples.Count == 0)
        {
            Console.WriteLine($"render: skipped, the {(peer ? "peer's " : "")}window did not run (exit code {code})");
            return null;
        }
        var intervals = Math.Max(1, samples.Count - 1);
        var antiAliasing = engine.Log.Entries.Select(e => e.Text).LastOrDefault(t => t.StartsWith("anti-aliasing:", StringComparison.Ordinal)) ?? "anti-aliasing: unknown";
        return new WindowRun(samples, (allocEnd - allocStart) / intervals, (cpuEnd - cpuStart).TotalMilliseconds / intervals,
            engine.GetSystem<RenderWorld>().Renderers.Length, antiAliasing);
    }

    internal static string? ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "fonts"))) return candidate;
        }
        return null;
    }

    private static void BuildScene(Scene scene)
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 26, -30);
        cam.Transform.LookAt(new Vector3(0, 0, 4));
        cam.AddComponent<Camera>().FieldOfView = 55f;
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<Light>();

        var ground = new SceneObject("Ground");
        ground.Transform.LocalScale = new Vector3(120, 1, 120);
        ground.AddComponent<MeshFilter>().Shape = MeshShape.Plane;
        ground.AddComponent<MeshRenderer>().Material = new Material("Ground", new Color(0.5f, 0.65f, 0.45f));

        MeshShape[] shapes = [MeshShape.Box, MeshShape.Sphere, MeshShape.Capsule, MeshShape.Cylinder, MeshShape.HexagonalPrism];
        var red = new Material("Team_Red", new Color(0.9f, 0.25f, 0.2f));
        var blue = new Material("Team_Blue", new Color(0.2f, 0.4f, 0.95f));
        for (var i = 0; i < 999; i++)
        {
            var x = i % 37;
            var z = i / 37;
            var o = new SceneObject($"Unit {i}");
            o.Transform.Position = new Vector3((x - 18) * 1.5f, 0.5f, (z - 13) * 1.5f + 4);
            o.Transform.LocalScale = new Vector3(0.8f);
            o.AddComponent<MeshFilter>().Shape = shapes[i % shapes.Length];
            var r = o.AddComponent<MeshRenderer>();
            r.Material = x < 18 ? blue : red;
            // Every unit has its own copy, as after a hit flash: the worst case for batching by material.
            r.OwnMaterial.Color = Color.Lerp(r.Material!.Color, Color.White, (i % 7) / 14f);
        }
        new SceneObject("Canvas").AddComponent<BenchCanvas>();
    }
}
