using System.Diagnostics;
using System.Numerics;
using Tovrel.Battle;
using Tovrel.Bench.Harness;
using Tovrel.Kit.Flow;
using Tovrel.Kit.States;
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.Navigation;
using Tovrel.Platform.Physics;

namespace Tovrel.Bench.Battle;

/// <summary>
/// A dice battle of 500 units a side on an open field, headless (physics on the main thread; crowd
/// steering and the animators' poses on the engine's worker threads, then on fewer, then on one): both generals
/// hand out orders, the armies close in and fight (agents, animators, strikes, projectiles, deaths).
/// After the armies have marched into each other, reports the median of the runs' median frames (min and max of those medians), the 99th-percentile and worst frame over all runs, the bytes allocated per frame, and the managed heap
/// after a full collection at the start and the end of the run (steady growth would show there).
/// </summary>
public sealed class BattleBench : BenchCase
{
    private const int UnitsPerSide = 500;
    private const int Frames = 600;
    private const float Dt = 1f / 60f;
    private const float WarmSeconds = 14f;

    public override string Name => "battle";

    public override void Run(BenchReport report)
    {
        // Runs take turns between the crowd spread over the default threads, over fewer, and kept on
        // one, so that all meet the same machine; the case's line is the default, the notes the others.
        var shipped = ParallelWork.MaxThreads;
        int[] counts = shipped > 4 ? [shipped, 4, 1] : shipped > 1 ? [shipped, 1] : [1];
        var results = counts.Select(_ => new Runs()).ToArray();
        for (var run = 0; run < report.Runs; run++)
            for (var c = 0; c < counts.Length; c++) results[c].Add(RunOnce(1 + run, counts[c]));
        report.Line(Name, results[0].Medians, results[0].Describe(report.Runs) + $" (crowd steering and poses on up to {counts[0]} threads, physics on the main thread; goal 2 ms median, 2.5 ms p99)");
        for (var c = 1; c < counts.Length; c++)
            report.Note($"crowd on {counts[c]} thread{(counts[c] == 1 ? "" : "s")}: " + string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "median {0:0.000} ms (min {1:0.000}, max {2:0.000}), ", BenchReport.Median(results[c].Medians), results[c].Medians.Min(), results[c].Medians.Max())
                + results[c].Describe(report.Runs));
    }

    private sealed record Measured(double[] Times, long Allocated, long HeapStart, long HeapEnd, int Deaths);

    private sealed class Runs
    {
        public readonly List<double> Medians = [];
        private readonly List<double> _all = [];
        private long _allocated, _heapStart, _heapEnd;
        private int _deaths;

        public void Add(Measured m)
        {
            Medians.Add(BenchReport.Median(m.Times));
            _all.AddRange(m.Times);
            _allocated += m.Allocated;
            _heapStart += m.HeapStart;
            _heapEnd += m.HeapEnd;
            _deaths += m.Deaths;
        }

        public string Describe(int runs) => string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "p99 frame {0:0.000} ms, worst {1:0.000} ms (over all {2} frames); alloc {3} B/frame on all threads, heap {4:0.0} MB -> {5:0.0} MB, {6} units fell per run",
            BenchReport.Percentile(_all, 0.99), _all.Max(), _all.Count, _allocated / runs / Frames, _heapStart / runs / 1e6, _heapEnd / runs / 1e6, _deaths / runs);
    }

    private static Measured RunOnce(int seed, int threads)
    {
        var shipped = ParallelWork.MaxThreads;
        ParallelWork.MaxThreads = threads;
        try
        {
            using var battle = new Field(seed);
            battle.Warm();
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            var heap0 = GC.GetTotalMemory(true);
            var bytes0 = BenchReport.AllocatedBytes();
            var sw = new Stopwatch();
            var times = new double[Frames];
            for (var f = 0; f < Frames; f++)
            {
                sw.Restart();
                battle.Engine.Step(Dt);
                times[f] = sw.Elapsed.TotalMilliseconds;
            }
            var bytes = BenchReport.AllocatedBytes() - bytes0;
            var heap1 = GC.GetTotalMemory(true);
            return new Measured(times, bytes, heap0, heap1, 2 * UnitsPerSide - battle.Living);
        }
        finally
        {
            ParallelWork.MaxThreads = shipped;
        }
    }

    /// <summary>The code-built field: ground, navigation, the flow states, two armies and their generals.</summary>
    private sealed class Field : IDisposable
    {
        public readonly Engine Engine;
        private readonly Army _blue;
        private readonly Army _red;

        public Field(int seed)
        {
            Engine = new Engine(new EngineOptions { Seed = seed });
            Engine.Input().FeedScreenSize(new Vector2(1280, 720));
            Engine.GetSystem<PhysicsWorld>().Multithreaded = false;
            var ground = new SceneObject("Ground") { Tag = "Ground", Layer = Layers.IndexOf("Ground") };
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(140, 1, 140);
            ground.AddComponent<NavigationShape>().Size = new Vector3(140, 1, 140);

            var a = Engine.Assets;
            var play = a.GetOrCreate<State>("states/Play");
            var win = a.GetOrCreate<State>("states/Win");
            var fail = a.GetOrCreate<State>("states/Fail");
            var game = new SceneObject("Game");
            game.SetActive(false);
            var flow = game.AddComponent<StateManager>();
            flow._initialState = a.GetOrCreate<State>("states/Initial");
            flow.PlayState = play;
            flow.WinState = win;
            flow.FailState = fail;
            game.SetActive(true);

            var blueCoins = a.GetOrCreate<FloatVariable>("vars/PlayerCoins");
            var redCoins = a.GetOrCreate<FloatVariable>("vars/EnemyCoins");
            var bullet = a.CreateTemplateRoot("projectile");
            bullet.AddComponent<Tovrel.Platform.Rendering.MeshFilter>().Shape = Tovrel.Platform.Rendering.MeshShape.Sphere;
            bullet.AddComponent<Tovrel.Platform.Rendering.MeshRenderer>();
            bullet.Transform.LocalScale = new Vector3(0.2f);

            _blue = Army("Blue", new Color(0.2f, 0.45f, 0.95f), new Vector3(0, 0, -40), 0f, redCoins, bullet);
            _red = Army("Red", new Color(0.92f, 0.25f, 0.2f), new Vector3(0, 0, 40), 180f, blueCoins, bullet);
            var player = General("Player", _blue, blueCoins, play, fail);
            var enemy = General("Enemy", _red, redCoins, play, fail);
            player.enemy = enemy;
            enemy.enemy = player;
            Engine.Step(Dt);
            flow.ChangeState(play);
        }

        public int Living => _blue.units.Count + _red.units.Count;

        // The armies march for a while before they meet: the measured frames are the melee, not the approach.
        public void Warm()
        {
            for (var i = 0; i < (int)(WarmSeconds / Dt); i++) Engine.Step(Dt);
        }

        private Army Army(string name, Color team, Vector3 at, float yaw, FloatVariable rewardTo, SceneObject bullet)
        {
            var template = Engine.Assets.CreateTemplateRoot("unit-" + name);
            var unit = BattleUnitBuilder.Build(template, team);
            unit.bulletTemplate = bullet;
            // The battle levels' soldiers: quicker to fall than the defaults, so a battle is a matter of a minute or two.
            unit.health = 30f;
            unit.attackDamage = 6f;
            unit.attackSpeed = 0.9f;
            var o = new SceneObject(name);
            o.SetActive(false);
            o.Transform.Position = at;
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Maths.Deg2Rad);
            var army = o.AddComponent<Army>();
            army.unitTemplate = template;
            army.unitCount = UnitsPerSide;
            army.unitSpacing = 1.4f;
            army.CoinsToRewardTo = new FloatReference { Variable = rewardTo };
            o.SetActive(true);
            return army;
        }

        private General General(string name, Army army, FloatVariable coins, State play, State fail)
        {
            var o = new SceneObject(name);
            o.SetActive(false);
            var g = o.AddComponent<General>();
            g.army = army;
            g.PlayState = play;
            g.FailState = fail;
            g.Coins = new FloatReference { Variable = coins };
            o.SetActive(true);
            return g;
        }

        public void Dispose() => Engine.Dispose();
    }
}
