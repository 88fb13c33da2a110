using System.Numerics;
using Tovrel.Bench.Harness;
using Tovrel.Desktop.Window;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;

namespace Tovrel.Bench.Rendering;

/// <summary>
/// 1000 mesh renderers of mixed shapes, each with its own colour, under a UI canvas of panels,
/// bars and text, drawn at 1280x720 in a real window (Mesa's software GL under Xvfb when there is
/// no screen). Reports the median time of a frame (stepping the engine, drawing and presenting)
/// over a few runs.
/// </summary>
public sealed class RenderBench : BenchCase
{
    private const int WarmUpFrames = 30;
    private const int MeasuredFrames = 240;

    public override string Name => "render";

    public override void Run(BenchReport report)
    {
        VirtualDisplay? display = null;
        if (!DisplayProbe.HasDisplay())
        {
            display = VirtualDisplay.Start(1280, 720, out var problem);
            if (display is null)
            {
                Console.WriteLine($"render: skipped, no display: {problem}");
                return;
            }
            display.UseInThisProcess();
        }
        try
        {
            // A frame's time swings with what else the machine's cores are doing, more between
            // runs than within one: each run opens its own window, and the line reports the median
            // of the runs' medians.
            var runs = Math.Max(1, Math.Min(report.Runs, 3));
            var medians = new List<double>(runs);
            WindowRun? last = null;
            for (var r = 0; r < runs; r++)
            {
                last = RunOnce();
                if (last is null) return;
                medians.Add(BenchReport.Median(last.Frames));
            }
            var each = string.Join(", ", medians.Select(m => m.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)));
            report.Line(Name, medians, $"over {runs} runs ({each}); alloc {last!.AllocPerFrame} B/frame, cpu {last.CpuPerFrame:F1} ms/frame on all threads ({last.Renderers} renderers, {last.Frames.Count} frames a run, 1280x720{(display is null ? "" : ", Xvfb")})");
        }
        finally
        {
            display?.Dispose();
        }
    }

    private sealed record WindowRun(List<double> Frames, long AllocPerFrame, double CpuPerFrame, int Renderers);

    private static WindowRun? RunOnce()
    {
        var samples = new List<double>(MeasuredFrames + 1);
        using var engine = new Engine(new EngineOptions { Seed = 1, Headless = false, ContentRoot = ContentFolder() });
        engine.Scenes.Register("render-bench", BuildScene);
        engine.Scenes.LoadSceneNow("render-bench");
        var frame = 0;
        long allocStart = 0, allocEnd = 0;
        TimeSpan cpuStart = default, cpuEnd = default;
        var process = System.Diagnostics.Process.GetCurrentProcess();
        var code = WindowHost.Run(engine, new WindowOptions
        {
            Title = "Tovrel render bench",
            Width = 1280,
            Height = 720,
            Unpaced = true,
            // Single-sampled, as the figures before multisampling were: on the software rasteriser it would triple them.
            Multisampling = false,
            MaxFrames = WarmUpFrames + MeasuredFrames,
            Output = TextWriter.Null,
            FrameTimed = ms =>
            {
                if (frame == WarmUpFrames)
                {
                    allocStart = GC.GetAllocatedBytesForCurrentThread();
                    process.Refresh();
                    cpuStart = process.TotalProcessorTime;
                }
                if (frame++ >= WarmUpFrames) samples.Add(ms);
                allocEnd = GC.GetAllocatedBytesForCurrentThread();
                if (frame == WarmUpFrames + MeasuredFrames)
                {
                    process.Refresh();
                    cpuEnd = process.TotalProcessorTime;
                }
            },
        });
        if (code != WindowHost.ExitOk || samples.Count == 0)
        {
            Console.WriteLine($"render: skipped, the window did not run (exit code {code})");
            return null;
        }
        var intervals = Math.Max(1, samples.Count - 1);
        return new WindowRun(samples, (allocEnd - allocStart) / intervals, (cpuEnd - cpuStart).TotalMilliseconds / intervals,
            engine.GetSystem<RenderWorld>().Renderers.Length);
    }

    private static string? ContentFolder()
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
