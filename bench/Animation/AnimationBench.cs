using System.Numerics;
using Tovrel.Bench.Harness;
using Tovrel.Platform;
using Tovrel.Platform.Animation;

namespace Tovrel.Bench.Animation;

/// <summary>
/// 500 dressed humanoids, each sampling and blending its clips every frame: units and soldiers in
/// locomotion blends, strikes cross-fading in and out, a brawler punch layer over walking legs.
/// Reports the time of a frame (nothing else runs in it, so it is the animation system's, on one
/// thread) and the bytes a frame allocates.
/// </summary>
public sealed class AnimationBench : BenchCase
{
    private const int Characters = 500;
    private const int Frames = 240;
    private const float Dt = 1f / 60f;

    public override string Name => "animation";

    public override void Run(BenchReport report)
    {
        using var engine = new Engine(new EngineOptions { Seed = 7 });
        var animators = new List<Animator>();
        var kinds = new[] { HumanoidKind.Unit, HumanoidKind.Soldier, HumanoidKind.Zombie, HumanoidKind.Brawler };
        for (var i = 0; i < Characters; i++)
        {
            var o = new SceneObject($"Character {i}");
            o.Transform.Position = new Vector3(i % 25 * 1.5f, 0, i / 25 * 1.5f);
            var h = HumanoidBuilder.Build(o, HumanoidShape.For(kinds[i % kinds.Length], Color.FromHsv(i / 50f, 0.7f, 0.9f)));
            h.Animator.SetFloat("Speed", engine.Random.Range(0f, 1f) * (h.Shape.Kind == HumanoidKind.Unit ? 1f : 4f));
            if (h.Shape.Kind == HumanoidKind.Unit) h.Animator.SetFloat("Offset", engine.Random.Range(0f, 1f));
            animators.Add(h.Animator);
        }
        engine.Step(Dt);

        var frame = 0;
        void Poke()
        {
            // Keep a tenth of the crowd striking or punching, so cross-fades and layers stay busy.
            for (var i = frame % 10; i < animators.Count; i += 10)
            {
                var a = animators[i];
                if (a.HasParameter("Punch Left")) a.SetTrigger(frame % 20 < 10 ? "Punch Left" : "Punch Right");
                else if (a.HasParameter("Battle")) a.SetTrigger("Attack");
                else a.SetTrigger("Attack");
            }
            frame++;
        }

        double RunFrames()
        {
            var ms = 0.0;
            for (var f = 0; f < Frames; f++)
            {
                if (f % 6 == 0) Poke();
                ms += BenchReport.Time(() => engine.Step(Dt));
            }
            return ms / Frames;
        }

        RunFrames();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < Frames; f++) engine.Step(Dt);
        var allocated = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        var samples = report.Measure(RunFrames, warmUp: false);
        report.Line(Name, samples, $"alloc {allocated:0} B/frame ({Characters} humanoids, goal 2 ms)");
    }
}
