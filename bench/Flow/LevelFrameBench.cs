using System.Numerics;
using Tovrel.Bench.Harness;
using Tovrel.Platform;
using Tovrel.Platform.Input;

namespace Tovrel.Bench.Flow;

/// <summary>
/// The shipped level 1 at 720x1280, headless: one engine frame while playing (HUD, placeholder hero,
/// chase camera, value-bound widgets, the whole canvas) and one with the win panel in (pop-ins, the
/// orbiting camera), with the bytes each frame allocates.
/// </summary>
public sealed class LevelFrameBench : BenchCase
{
    private const int Frames = 1200;

    public override string Name => "flow.level";

    public override void Run(BenchReport report)
    {
        var dir = Directory.CreateTempSubdirectory("tovrel-bench-flow").FullName;
        try
        {
            var options = new LaunchOptions { PreferencesPath = Path.Combine(dir, "preferences.json"), Level = 1 };
            using var engine = GameBootstrap.CreateEngine(options, headless: true, out var error) ?? throw new InvalidOperationException(error);
            engine.Input().FeedScreenSize(new Vector2(720, 1280));
            if (!GameBootstrap.OpenFirstScene(engine, options, out error)) throw new InvalidOperationException(error);
            engine.Assets.Get<BoolVariable>("vars/HasSplashed")!.Value = true;
            engine.Step(1 / 60f);

            var hand = new ScriptedHand();
            hand.TapElement("StartPanel").Wait(0.5f);
            Play(engine, hand);
            Expect(engine, "states/Play");
            Measure(report, engine, "flow.level.play");

            hand.Key(Key.W).Wait(2.5f);
            Play(engine, hand);
            Expect(engine, "states/Win");
            Measure(report, engine, "flow.level.win");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void Play(Engine engine, ScriptedHand hand)
    {
        for (var i = 0; i < 600 && !hand.IsIdle; i++)
        {
            hand.Feed(engine, engine.Input());
            engine.Step(1 / 60f);
        }
    }

    private static void Expect(Engine engine, string state)
    {
        var current = StateManager.instance?.CurrentState;
        if (!ReferenceEquals(current, engine.Assets.Get(state)))
            throw new InvalidOperationException($"the level is in {current?.Name ?? "no state"}, not {state}");
    }

    private static void Measure(BenchReport report, Engine engine, string name)
    {
        for (var i = 0; i < 120; i++) engine.Step(1 / 60f);
        var samples = report.Measure(() => BenchReport.Time(() =>
        {
            for (var i = 0; i < Frames; i++) engine.Step(1 / 60f);
        }, Frames));
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++) engine.Step(1 / 60f);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        report.Line(name, samples, $"alloc {perFrame:0} B/frame");
    }
}
