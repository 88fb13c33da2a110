/*
 * Boots the game through GameBootstrap, clones extra opponents into the level and lets a scripted
 * hand tap the start panel until the level is in its Play state. Only then are blocks of 240
 * engine steps timed through ThreadCounts.Measure, on one engine that keeps running, so later
 * samples continue the same fight. Allocations are counted in a separate pass afterwards. A failed
 * set-up throws instead of reporting a figure.
 */
using System.Numerics;
using Tovrel.Bench.Harness;
using Tovrel.Boot;
using Tovrel.Kit.Bots;
using Tovrel.Kit.Flow;
using Tovrel.Kit.Ragdoll;
using Tovrel.Platform;
using Tovrel.Platform.Input;

namespace Tovrel.Bench.Brawler;

/// <summary>
/// The shipped second brawler level at 1280x720, headless, with its four characters joined by four
/// more opponents (copies of the red one, sharing its zone): one whole engine frame while the eight
/// active ragdolls walk, fight and carry, with the bytes each frame allocates, on the engine's
/// default threads and again all on one.
/// </summary>
public sealed class BrawlerFrameBench : BenchCase
{
    private const int Frames = 240;

    public override string Name => "brawler";

    public override void Run(BenchReport report)
    {
        var dir = Directory.CreateTempSubdirectory("tovrel-bench-brawler").FullName;
        try
        {
            var options = new LaunchOptions { PreferencesPath = Path.Combine(dir, "preferences.json"), Level = 8 };
            using var engine = GameBootstrap.CreateEngine(options, headless: true, out var error) ?? throw new InvalidOperationException(error);
            engine.Input().FeedScreenSize(new Vector2(1280, 720));
            if (!GameBootstrap.OpenFirstScene(engine, options, out error)) throw new InvalidOperationException(error);
            var red = engine.FindObject("Red") ?? throw new InvalidOperationException("no opponent named Red in the brawler level");
            // The copies land at x = -6, -2, 2 and 6 with z alternating between 7.5 and 4.5, so no
            // two share a spot.
            for (var i = 0; i < 4; i++)
                engine.Clone(red, new Vector3(-6f + 4f * i, 0f, 1.5f * (i % 2 == 0 ? 1 : -1) + 6f), Quaternion.Identity, red.Transform.Parent).Name = "Extra" + i;
            engine.Step(1 / 60f);
            var hand = new ScriptedHand();
            hand.TapElement("StartPanel").Wait(0.5f);
            // Input is fed before each step so that the step can act on it. The cap of 600 frames
            // (10 s) ends a script that does not go idle; the state check below then decides
            // whether the level started.
            for (var i = 0; i < 600 && !hand.IsIdle; i++)
            {
                hand.Feed(engine, engine.Input());
                engine.Step(1 / 60f);
            }
            if (!ReferenceEquals(StateManager.instance?.CurrentState, engine.Assets.Get("states/Play")))
                throw new InvalidOperationException("the brawler level did not start");
            var ragdolls = engine.FindAll<ActiveRagdoll>().Count;
            for (var i = 0; i < 120; i++) engine.Step(1 / 60f);
            var (samples, one) = ThreadCounts.Measure(report, () => BenchReport.Time(() =>
            {
                for (var i = 0; i < Frames; i++) engine.Step(1 / 60f);
            }, Frames));
            // A pass of its own, so that the bytes leave out what the timing harness allocates.
            var before = BenchReport.AllocatedBytes();
            for (var i = 0; i < Frames; i++) engine.Step(1 / 60f);
            var perFrame = (BenchReport.AllocatedBytes() - before) / (double)Frames;
            var physics = engine.GetSystem<Tovrel.Platform.Physics.PhysicsWorld>().Multithreaded ? "physics on its worker threads" : "physics on the main thread";
            report.Line(Name, samples, $"alloc {perFrame:0} B/frame on all threads, {ragdolls} ragdolls ({physics}, crowd steering and poses on up to {ThreadCounts.Shipped} threads)");
            report.Note(ThreadCounts.Note(samples, one));
        }
        finally
        {
            // The engine is disposed on leaving the try block, before the folder holding its
            // preferences is deleted here.
            Directory.Delete(dir, recursive: true);
        }
    }
}
