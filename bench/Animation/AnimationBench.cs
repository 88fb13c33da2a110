using System.Numerics;
using Tovrel.Bench.Harness;
using Tovrel.Kit.Characters;
using Tovrel.Platform;
using Tovrel.Platform.Animation;
using Tovrel.Platform.Rendering;

namespace Tovrel.Bench.Animation;

/// <summary>
/// 500 dressed humanoids, each sampling and blending its clips every frame: units and soldiers in
/// locomotion blends, strikes cross-fading in and out, a brawler punch layer over walking legs.
/// After each step the case reads every renderer's draw matrix, as the window's drawer does when it
/// gathers the frame, so that bone writes propagate to the body parts they move. Reports the time of a
/// frame (the step, with the poses on the engine's worker threads and again all on one thread, and the
/// reads on the main thread; the reads also on their own) and the bytes a frame allocates on all threads.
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

        var world = engine.GetSystem<RenderWorld>();
        var sink = 0f;
        void ReadMatrices()
        {
            foreach (var r in world.Renderers) sink += r.DrawMatrix.M41;
        }

        var reads = new double[Frames];
        var frameTimes = new List<double>();
        double RunFrames()
        {
            var sw = new System.Diagnostics.Stopwatch();
            var ms = 0.0;
            for (var f = 0; f < Frames; f++)
            {
                if (f % 6 == 0) Poke();
                sw.Restart();
                engine.Step(Dt);
                var stepped = sw.Elapsed.TotalMilliseconds;
                ReadMatrices();
                var total = sw.Elapsed.TotalMilliseconds;
                ms += total;
                // The figures beside the line are the default threads'.
                if (ParallelWork.MaxThreads != ThreadCounts.Shipped) continue;
                reads[f] = total - stepped;
                frameTimes.Add(total);
            }
            return ms / Frames;
        }

        RunFrames();
        var before = BenchReport.AllocatedBytes();
        for (var f = 0; f < Frames; f++)
        {
            engine.Step(Dt);
            ReadMatrices();
        }
        var allocated = (BenchReport.AllocatedBytes() - before) / (double)Frames;
        frameTimes.Clear();
        var (samples, one) = ThreadCounts.Measure(report, RunFrames);
        report.Line(Name, samples, string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "alloc {0:0} B/frame on all threads ({1} humanoids, poses on up to {5} threads, the reads on the main thread; {2} renderers read a frame; reads {3:0.000} ms of it; p99 frame {4:0.000} ms; goal 2 ms)",
            allocated, Characters, world.Renderers.Length, BenchReport.Median(reads), BenchReport.Percentile(frameTimes, 0.99), ThreadCounts.Shipped));
        report.Note(ThreadCounts.Note(samples, one));
        GC.KeepAlive(sink);
    }
}
