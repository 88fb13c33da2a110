using System.Numerics;
using Tovrel.Bench.Harness;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.UI;
using Tovrel.Showcases;

namespace Tovrel.Bench.UI;

/// <summary>
/// A full HUD with the win panel over it (about a hundred elements) at 720x1280: one engine frame with
/// the pointer held on a button (layout, hit tests, state tints, overlay list), and what a frame allocates.
/// </summary>
public sealed class CanvasBench : BenchCase
{
    public override string Name => "ui.canvas";

    public override void Run(BenchReport report)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        UIShowcase.Register(engine);
        engine.Input().FeedScreenSize(new Vector2(720, 1280));
        engine.Scenes.LoadSceneNow("ui-showcase-win");
        engine.Input().FeedPointer(new Vector2(360, 900), true);
        const int frames = 2000;
        for (var i = 0; i < 200; i++) engine.Step(1 / 60f);

        var samples = report.Measure(() => BenchReport.Time(() =>
        {
            for (var i = 0; i < frames; i++) engine.Step(1 / 60f);
        }, frames));

        var before = BenchReport.AllocatedBytes();
        for (var i = 0; i < frames; i++) engine.Step(1 / 60f);
        var perFrame = (BenchReport.AllocatedBytes() - before) / (double)frames;
        var commands = engine.GetSystem<Tovrel.Platform.Rendering.OverlaySystem>().List.Count;
        report.Line(Name, samples, $"alloc {perFrame:0} B/frame ({commands} overlay commands)");
    }
}
