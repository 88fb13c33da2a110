/*
 * Times the same ragdoll walk in this engine and in a peer process, and prints both on shared
 * report lines. Run first writes the untouched start pose to a JSON file and hands it to the peer,
 * then calls Time for each solver effort, single- and multithreaded in turn. Each Time call builds
 * a fresh scene through Build, whose WalkDriver sets anchors and joint targets on every fixed
 * step. Swing, Offset, Phase and Velocity feed both that driver and the file, so a change to their
 * values reaches both sides, while a change to the formula in WalkDriver has to be repeated in the
 * peer script.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Tovrel.Bench.Harness;
using Tovrel.Bench.Physics;
using Tovrel.Kit.Characters;
using Tovrel.Kit.Ragdoll;
using Tovrel.Platform;
using Tovrel.Platform.Animation;
using Tovrel.Platform.Physics;
using JThreads = Jitter2.Parallelization.ThreadPool;

namespace Tovrel.Bench.Brawler;

/// <summary>
/// 16 active ragdolls of the brawler's build in two rows that walk into each other: every step each
/// joint but the hips gets a new drive target (a walking swing) and each anchor moves on, as in play.
/// Ours single- and multithreaded against the Rapier peer, which builds the same bodies, shapes,
/// joints, joint limits and motor gains from a file this case writes. Each side runs its solver as
/// it would in play; a second pair of lines sets ours to the peer's passes.
/// </summary>
public sealed class RagdollsBench : BenchCase
{
    private const float Step = 1f / 50f;
    /// <summary>
    /// 600 steps of 0.02 s make 12 s of walking; at 0.6 m/s each anchor covers about 7.2 m, well
    /// past the 2.2 m to the middle where the rows meet.
    /// </summary>
    private const int Steps = 600;
    private const int Count = 16;
    private const float Speed = 0.6f;
    private const float Omega = 6f;
    private const float Deg = MathF.PI / 180f;

    /// <summary>
    /// Time overwrites both of these on each call, so Run must read them before it moves on to the
    /// next effort. What it reads comes from the last multithreaded run.
    /// </summary>
    private static float _fastest;
    private static string _passes = "";

    public override string Name => "physics.ragdolls";

    public override void Run(BenchReport report)
    {
        JThreads.Instance.ChangeThreadCount(PhysicsStepTimer.Threads);
        // The process id in the name keeps two bench processes running at once from overwriting
        // each other's file.
        var file = Path.Combine(Path.GetTempPath(), $"tovrel-ragdolls-{Environment.ProcessId}.json");
        try
        {
            // Described before any step, so the file holds the exact start pose. This engine is
            // disposed before the peer starts and takes no part in the timing.
            using (var engine = Build(false, SolverEffort.Shipped, out var rigs)) File.WriteAllText(file, Describe(rigs));
            // Reads the file, so it must run before the finally block deletes it. Without a peer
            // the result is null: the median stays null, problem goes to the report lines, and our
            // own side is still measured.
            var peer = RapierPeer.Run("ragdolls.mjs", [file], Steps, report.Runs, out var problem);
            var peerMedian = peer is null ? (double?)null : BenchReport.Median(peer.MsPerStep);
            foreach (var effort in new[] { SolverEffort.PeerDefaults, SolverEffort.Shipped })
            {
                // One discarded run of each kind, so that one-time costs such as JIT compilation
                // stay out of the samples.
                Time(false, effort);
                Time(true, effort);
                var st = new double[report.Runs];
                var mt = new double[report.Runs];
                for (var r = 0; r < report.Runs; r++)
                {
                    // The two kinds alternate within each round, so a slow spell of the machine
                    // weighs on both instead of on one.
                    st[r] = Time(false, effort);
                    mt[r] = Time(true, effort);
                }
                var prefix = effort == SolverEffort.Shipped ? Name : Name + "." + effort.Label;
                var settings = effort == SolverEffort.Shipped ? "as the brawler ships: " + _passes : _passes + ", the peer's passes";
                var end = string.Format(CultureInfo.InvariantCulture, "ends with the fastest body at {0:0.00} m/s", _fastest);
                var peerSide = peer is null ? "" : string.Format(CultureInfo.InvariantCulture, "; peer 1 thread, ends with the fastest body at {0:0.00} m/s", peer.Fastest);
                report.PeerLine(prefix + ".st", BenchReport.Median(st), peerMedian, problem, $"(ours 1 thread, {settings}, {end}{peerSide})");
                report.PeerLine(prefix + ".mt", BenchReport.Median(mt), peerMedian, problem, $"(ours {PhysicsStepTimer.Threads} threads, {settings}, {end}{peerSide})");
            }
            report.Note("peer: " + (peer is null ? "none" : peer.Describe("the same angular damping")));
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Returns the mean milliseconds per step of one run. The scene is rebuilt from the same seed
    /// each time, so no run inherits the poses or contacts of the one before.
    /// </summary>
    private static double Time(bool multithreaded, SolverEffort effort)
    {
        using var engine = Build(multithreaded, effort, out _);
        // Untimed: components start and the first contacts are set up here, which would otherwise
        // inflate the average.
        engine.Step(Step);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < Steps; i++) engine.Step(Step);
        var ms = sw.Elapsed.TotalMilliseconds / Steps;
        _fastest = engine.FindAll<RigidBody>().Max(b => b.Speed);
        // Read back from the world after the run, so the report quotes the passes in effect and
        // not the ones asked for.
        var world = engine.GetSystem<PhysicsWorld>();
        var (solver, relaxation) = world.EffectiveIterations;
        _passes = $"{world.SubstepCount} sub-steps x {solver} solver + {relaxation} relaxation passes";
        return ms;
    }

    private static Engine Build(bool multithreaded, SolverEffort effort, out List<ActiveRagdollRig> rigs)
    {
        // The frame clock and the fixed step share the same 0.02 s, so that one engine step stands
        // for one physics step, as in the peer's count.
        var engine = new Engine(new EngineOptions { Seed = 1, FixedDeltaTime = Step, Clock = new FixedFrameClock(Step) });
        var world = engine.GetSystem<PhysicsWorld>();
        // A sleeping body costs next to nothing, so letting bodies sleep would make the later
        // steps look cheaper than a busy fight.
        world.AllowSleeping = false;
        world.Multithreaded = multithreaded;
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
        rigs = new List<ActiveRagdollRig>();
        for (var i = 0; i < Count; i++)
        {
            var o = new SceneObject("Ragdoll" + i);
            var row = i < Count / 2 ? -1 : 1;
            // Eight to a row, from x = -3.85 to 3.85 at 1.1 m spacing. The first row stands at z =
            // -2.2 facing +Z, the second at z = 2.2 turned half round, so each walks towards the
            // other.
            o.Transform.Position = new Vector3((i % (Count / 2) - 3.5f) * 1.1f, 0, 2.2f * row);
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, row < 0 ? 0 : MathF.PI);
            var rig = ActiveRagdollBuilder.Build(o, HumanoidShape.For(HumanoidKind.Brawler));
            // The brawler's own settings, as its level files give them to the ragdoll component, which
            // gives them to the bodies when it starts (fewer passes than the component's defaults: the
            // brawler's walk, punches and get-ups hold at these).
            var shipped = new SolverSettings { iterations = 10, velocityIterations = 4 };
            foreach (var body in rig.Bodies) shipped.ApplyTo(body);
            rigs.Add(rig);
        }
        if (effort != SolverEffort.Shipped)
        {
            // The bodies ask for more passes than the world's (the largest ask wins); the matched line gives them the peer's.
            world.SubstepCount = effort.Substeps;
            world.SolverIterations = effort.Solver;
            world.RelaxationIterations = effort.Relaxation;
            world.JointSolverIterations = effort.Solver;
            // Has to come after the loop that applies the shipped settings to the bodies, or those
            // would overwrite these values.
            foreach (var body in engine.FindAll<RigidBody>())
            {
                body.SolverIterations = effort.Solver;
                body.SolverVelocityIterations = effort.Relaxation;
            }
        }
        new SceneObject("Walk").AddComponent<WalkDriver>().rigs = rigs;
        return engine;
    }

    // The walk both sides follow (the peer script has its twin): every joint but the hips swings about
    // its X axis, each anchor goes straight ahead.
    private static float Swing(HumanBone bone) => bone switch
    {
        HumanBone.LeftUpperLeg or HumanBone.RightUpperArm => 0.5f,
        HumanBone.RightUpperLeg or HumanBone.LeftUpperArm => -0.5f,
        HumanBone.LeftLowerLeg or HumanBone.RightLowerLeg => 0.4f,
        _ => 0.08f,
    };

    /// <summary>
    /// Puts the knees one radian ahead of the thighs in the swing, about 0.17 s at 6 rad/s, so that
    /// the legs bend as they move instead of swinging stiffly.
    /// </summary>
    private static float Offset(HumanBone bone) => bone is HumanBone.LeftLowerLeg or HumanBone.RightLowerLeg ? 1f : 0f;

    /// <summary>
    /// Shifts each ragdoll by 0.7 rad from the one before, so the crowd does not swing in step.
    /// </summary>
    private static float Phase(int i) => i * 0.7f;

    private static Vector3 Velocity(ActiveRagdollRig rig) => Vector3.Transform(Vector3.UnitZ * Speed, rig.Root.Transform.Rotation);

    private sealed class WalkDriver : Component
    {
        public List<ActiveRagdollRig> rigs = new();
        private readonly List<Vector3> _starts = new();

        protected override void OnFixedStep()
        {
            // Start positions are taken once, on the first fixed step, when rigs has been
            // assigned. They are matched to rigs by index, so the list must not change afterwards.
            if (_starts.Count == 0) foreach (var r in rigs) _starts.Add(r.Anchor.Transform.Position);
            var t = Time.FixedTime;
            var bones = HumanoidSkeleton.BodyBones;
            for (var k = 0; k < rigs.Count; k++)
            {
                var rig = rigs[k];
                // Computed from the start and the elapsed time instead of adding to the current
                // position, so rounding errors do not build up and a pushed anchor returns to its
                // path.
                rig.Anchor.MovePosition(_starts[k] + Velocity(rig) * t);
                // Joints and Bodies of a rig are indexed in the order of BodyBones; Describe
                // relies on the same order.
                for (var i = 0; i < bones.Length; i++)
                {
                    if (bones[i] == HumanBone.Hips) continue;
                    // For example, the left thigh of the first ragdoll at t = 0.1 s gets 0.5 *
                    // sin(0.6), about 0.28 rad. A full swing takes about 1.05 s.
                    var angle = Swing(bones[i]) * MathF.Sin(Omega * t + Phase(k) + Offset(bones[i]));
                    rig.Joints[i].TargetRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
                }
            }
        }
    }

    // Bodies, shapes, joints and gains as the peer needs them, all in world terms at the start pose.
    private static string Describe(List<ActiveRagdollRig> rigs)
    {
        var ragdolls = new List<object>();
        var bones = HumanoidSkeleton.BodyBones;
        for (var k = 0; k < rigs.Count; k++)
        {
            var rig = rigs[k];
            var bodies = new List<object>();
            for (var i = 0; i < bones.Length; i++)
            {
                var body = rig.Bodies[i];
                var t = body.Transform;
                var parentBone = HumanoidSkeleton.Parent(bones[i]);
                // -1 marks a bone without a parent; its joint is tied to the rig's anchor instead
                // of to another body.
                var parent = parentBone is { } p ? Array.IndexOf(bones, p) : -1;
                var parentTransform = parent < 0 ? rig.Anchor.Transform : rig.Bodies[parent].Transform;
                // The child's origin expressed in the parent's local frame. Together with the zero
                // "anchor" below, both ends of the joint name the same point in the world.
                var parentAnchor = Vector3.Transform(t.Position - parentTransform.Position, Quaternion.Inverse(parentTransform.Rotation));
                var joint = rig.Joints[i];
                var drive = joint.AngularXDrive;
                var shape = body.SceneObject.GetComponent<Collider>()!;
                var entry = new Dictionary<string, object>
                {
                    ["p"] = V(t.Position),
                    ["q"] = Q(t.Rotation),
                    ["mass"] = body.Mass,
                    ["angularDamping"] = body.AngularDamping,
                    ["parent"] = parent,
                    ["parentAnchor"] = V(parentAnchor),
                    ["anchor"] = V(Vector3.Zero),
                    ["spring"] = drive.Spring,
                    ["damper"] = drive.Damper,
                    ["swing"] = Swing(bones[i]),
                    // The joint's angular limits in radians about its axes, which are the bone's own.
                    ["lowX"] = joint.LowAngularXLimit * Deg,
                    ["highX"] = joint.HighAngularXLimit * Deg,
                    ["limitY"] = joint.AngularYLimit * Deg,
                    ["limitZ"] = joint.AngularZLimit * Deg,
                    ["offset"] = Offset(bones[i]),
                };
                switch (shape)
                {
                    case CapsuleCollider c:
                        entry["shape"] = "capsule";
                        entry["radius"] = c.Radius;
                        // Height includes the round caps, while the peer gets half of the straight
                        // part only: height 1 and radius 0.2 give 0.3. A capsule shorter than its
                        // two caps is clamped to 0.
                        entry["halfHeight"] = MathF.Max(0f, c.Height / 2 - c.Radius);
                        entry["center"] = V(c.Center);
                        break;
                    case BoxCollider b:
                        entry["shape"] = "box";
                        entry["half"] = V(b.Size / 2);
                        entry["center"] = V(b.Center);
                        break;
                    case SphereCollider s:
                        entry["shape"] = "ball";
                        entry["radius"] = s.Radius;
                        entry["center"] = V(s.Center);
                        break;
                }
                bodies.Add(entry);
            }
            ragdolls.Add(new Dictionary<string, object>
            {
                ["anchor"] = new Dictionary<string, object> { ["p"] = V(rig.Anchor.Transform.Position), ["q"] = Q(rig.Anchor.Transform.Rotation), ["v"] = V(Velocity(rig)) },
                ["phase"] = Phase(k),
                ["bodies"] = bodies,
            });
        }
        return JsonSerializer.Serialize(new Dictionary<string, object> { ["dt"] = Step, ["iterations"] = 4, ["omega"] = Omega, ["ragdolls"] = ragdolls });
    }

    /// <summary>
    /// Plain arrays, because System.Text.Json skips fields by default and would write a Vector3 or
    /// Quaternion without its components.
    /// </summary>
    private static float[] V(Vector3 v) => [v.X, v.Y, v.Z];

    private static float[] Q(Quaternion q) => [q.X, q.Y, q.Z, q.W];
}
