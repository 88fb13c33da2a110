using System.Diagnostics;
using System.Numerics;
using Tovrel.Bench.Harness;
using Tovrel.Boot;
using Tovrel.Kit.Flow;
using Tovrel.Kit.States;
using Tovrel.Platform;
using Tovrel.Platform.Content;
using Tovrel.Platform.Input;
using Tovrel.Platform.Navigation;
using Tovrel.Platform.Physics;
using Tovrel.Shooter;

namespace Tovrel.Bench.Shooter;

/// <summary>
/// A horde of 200 on the navigation mesh, headless (physics on the main thread; crowd steering and
/// poses on the engine's worker threads, and again all on one thread): 100 soldiers and 100
/// zombies, each under its tree with its bones' bodies following the animation. Fifty soldiers
/// stand within range of the four target figures and fire at them; the other fifty stand out of
/// range; half of the zombies have been alerted and hunt the gunner standing among them (a zombie
/// hunts only a gunner), the rest wander. Reports the
/// median frame over 600 frames and the bytes allocated per frame (the characters' hit and shot
/// log lines included).
/// </summary>
public sealed class HordeBench : BenchCase
{
    private const int Frames = 600;
    private const float Dt = 1f / 60f;

    public override string Name => "horde";

    public override void Run(BenchReport report)
    {
        var shipped = new List<double>();
        var one = new List<double>();
        long allocated = 0;
        for (var run = 0; run < report.Runs; run++)
        {
            shipped.Add(ThreadCounts.With(ThreadCounts.Shipped, () => RunOnce(1 + run, ref allocated)));
            one.Add(ThreadCounts.With(1, () => RunOnce(1 + run, ref allocated)));
        }
        report.Line(Name, shipped, $"alloc {allocated / (2 * report.Runs)} B/frame on all threads (crowd steering and the animators' poses on up to {ThreadCounts.Shipped} threads, physics on the main thread)");
        report.Note(ThreadCounts.Note(shipped, one));
    }

    private static double RunOnce(int seed, ref long allocated)
    {
        using var field = new Field(seed);
        for (var i = 0; i < 120; i++) field.Engine.Step(Dt);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var bytes0 = BenchReport.AllocatedBytes();
        var sw = new Stopwatch();
        var times = new double[Frames];
        for (var f = 0; f < Frames; f++)
        {
            sw.Restart();
            field.Engine.Step(Dt);
            times[f] = sw.Elapsed.TotalMilliseconds;
        }
        allocated += (BenchReport.AllocatedBytes() - bytes0) / Frames;
        return BenchReport.Median(times);
    }

    private sealed class Field : IDisposable
    {
        public readonly Engine Engine;

        public Field(int seed)
        {
            GameBootstrap.RegisterContent();
            var root = ContentLoader.Locate() ?? throw new InvalidOperationException("no content folder found");
            Engine = new Engine(new EngineOptions { Seed = seed, ContentRoot = root, Headless = true });
            ContentLoader.Attach(Engine, root);
            ShooterContent.RegisterAssets(Engine);
            Engine.Input().FeedScreenSize(new Vector2(1280, 720));
            Engine.GetSystem<PhysicsWorld>().Multithreaded = false;
            var ground = new SceneObject("Ground") { Tag = "Ground", Layer = Layers.IndexOf("Ground") };
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(160, 1, 160);
            ground.AddComponent<NavigationShape>().Size = new Vector3(160, 1, 160);

            var a = Engine.Assets;
            var game = new SceneObject("Game");
            game.SetActive(false);
            var flow = game.AddComponent<StateManager>();
            flow._initialState = a.GetOrCreate<State>("states/Initial");
            flow.PlayState = a.GetOrCreate<State>("states/Play");
            flow.WinState = a.GetOrCreate<State>("states/Win");
            flow.FailState = a.GetOrCreate<State>("states/Fail");
            game.SetActive(true);

            for (var i = 0; i < 4; i++) Make("target", new Vector3(-15 + 10 * i, 0, 0), """{ "health": 1e9 }""");
            // Behind the zombies' rows, out of the soldiers' range.
            Make("gunner", new Vector3(0, 0, -30), """{ "health": 1e9 }""");
            for (var i = 0; i < 100; i++)
            {
                // Rows of ten: the first five rows within the soldiers' 40 units of a target, the rest far beyond.
                var row = i / 10;
                var z = row < 5 ? 12f + 2f * row : 70f + 2f * row;
                Make("soldier", new Vector3(-18 + 4 * (i % 10), 0, z), "{}");
            }
            var zombies = new List<Zombie>();
            for (var i = 0; i < 100; i++)
                zombies.Add(Make("zombie", new Vector3(-45 + 10 * (i % 10), 0, -10 - 4 * (i / 10)), """{ "health": 1e9 }""").GetComponent<Zombie>()!);
            Engine.Step(Dt);
            flow.ChangeState(flow.PlayState);
            Engine.Step(Dt);
            for (var i = 0; i < zombies.Count; i += 2)
            {
                zombies[i].alertCoolDown = 0f;
                zombies[i].Alert(false);
            }
        }

        private SceneObject Make(string role, Vector3 at, string args)
        {
            var o = new SceneObject(role);
            o.SetActive(false);
            o.Transform.Position = at;
            o.Transform.Rotation = Maths.FromEuler(0, 180, 0);
            ShooterCharacterBuilder.Build(o, role, new BuilderArgs(System.Text.Json.Nodes.JsonNode.Parse(args) as System.Text.Json.Nodes.JsonObject));
            o.SetActive(true);
            return o;
        }

        public void Dispose() => Engine.Dispose();
    }
}
