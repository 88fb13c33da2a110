using System.Numerics;
using Tovrel.Platform.Physics.Internal;
using JThreadPool = Jitter2.Parallelization.ThreadPool;
using JWorld = Jitter2.World;

namespace Tovrel.Platform.Physics;

/// <summary>
/// The engine's physics: one simulation per engine, created on first use
/// (<c>engine.GetSystem&lt;PhysicsWorld&gt;()</c>, or <see cref="Current"/>). It steps after the
/// components' fixed-step callbacks of every fixed step. Within a step: transforms moved by code
/// teleport their bodies, kinematic moves start, the simulation runs, dynamic bodies write their
/// poses back (parents before children), joints over their break force break; then collision,
/// trigger and joint-break callbacks are delivered, in that order. The number of fixed steps per
/// frame is capped by the engine's clock, so a stall never makes the simulation catch up wildly.
/// Queries run against the poses of the last step.
/// </summary>
public sealed class PhysicsWorld : EngineSystem
{
    // Two sub-steps of five solver passes and one velocity pass keep every stack of the physics
    // benchmark's piles standing, as six and four did, for four fifths of the time. Four passes
    // keep them standing too, but a die thrown at them lands elsewhere and a quick second flick
    // during its put-back went unread; fewer let the ball stacks roll apart. Joints need more
    // (see JointSolverIterations).
    private int _substepCount = 2;
    private int _solverIterations = 5;
    private int _relaxationIterations = 1;
    private bool _solverDirty = true;
    private readonly List<RayHit> _hitScratch = new();
    private readonly List<Collider> _colliderScratch = new();
    internal readonly List<RayHit> pickScratch = new();

    internal JWorld jitter = null!;
    internal CollisionFilter filter = null!;
    internal ContactTracker contacts = null!;
    internal TriggerTracker triggers = null!;
    internal HostRegistry hosts = null!;
    internal QueryRunner queries = null!;
    internal ListenerDispatch dispatch = null!;
    internal MoverSweep mover = null!;
    internal readonly Dictionary<ulong, Collider> shapeOwners = new();
    internal readonly List<ConfigurableJoint> joints = new();
    private readonly List<(ConfigurableJoint Joint, float Load)> _breaks = new();
    private readonly BodySync _preSync = new(beforeStep: true);
    private readonly BodySync _postSync = new(beforeStep: false);
    private static readonly object WorkerGate = new();
    internal int removalMark;

    /// <summary>
    /// Starts stepping a throwaway world of every shape kind on a background thread (once per process),
    /// so that the contact code is compiled before play first needs it; returns at once.
    /// </summary>
    public static void WarmUp() => PhysicsRehearsal.Start();

    /// <summary>The physics of the engine running on this thread.</summary>
    public static PhysicsWorld Current => Engine.Current.GetSystem<PhysicsWorld>();

    public Vector3 Gravity
    {
        get => jitter.Gravity;
        set => jitter.Gravity = value;
    }

    /// <summary>
    /// Sub-steps per physics step. Two keep chains of a dozen jointed bodies (ragdolls) from
    /// shaking apart at almost no cost; one is the simulation's own default.
    /// </summary>
    public int SubstepCount
    {
        get => _substepCount;
        set
        {
            _substepCount = Math.Max(1, value);
            jitter.SubstepCount = _substepCount;
        }
    }

    private int _jointSolverIterations = 6;

    /// <summary>
    /// The fewest solver passes a world with a joint in it runs: at four, a driven chain of a dozen
    /// limited joints (a ragdoll's worth) still swings after ten seconds; at six it settles.
    /// </summary>
    public int JointSolverIterations
    {
        get => _jointSolverIterations;
        set
        {
            _jointSolverIterations = Math.Max(1, value);
            _solverDirty = true;
        }
    }

    /// <summary>Solver passes per sub-step; bodies may ask for more (see <see cref="RigidBody.SolverIterations"/>), and joints need <see cref="JointSolverIterations"/>.</summary>
    public int SolverIterations
    {
        get => _solverIterations;
        set
        {
            _solverIterations = Math.Max(1, value);
            _solverDirty = true;
        }
    }

    /// <summary>Velocity passes after the solver per sub-step; bodies may ask for more.</summary>
    public int RelaxationIterations
    {
        get => _relaxationIterations;
        set
        {
            _relaxationIterations = Math.Max(0, value);
            _solverDirty = true;
        }
    }

    /// <summary>Steps on the simulation's worker threads. Callbacks still arrive on the main thread, after the step.</summary>
    public bool Multithreaded { get; set; }

    /// <summary>Bodies that have come to rest stop being simulated until something touches them.</summary>
    public bool AllowSleeping
    {
        get => jitter.AllowDeactivation;
        set => jitter.AllowDeactivation = value;
    }

    /// <summary>What queries do about triggers when a call leaves it open (its hit-triggers argument is null).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Physics steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Bodies being simulated (enabled <see cref="RigidBody"/> components).</summary>
    public int BodyCount => hosts.bodies.Count;

    /// <summary>The solver passes the last step used (the world's setting or the most any body asked for).</summary>
    public (int Solver, int Relaxation) EffectiveIterations => jitter.SolverIterations;

    protected internal override void Attached()
    {
        jitter = new JWorld();
        filter = new CollisionFilter();
        jitter.BroadPhaseFilter = filter;
        jitter.SubstepCount = _substepCount;
        // Left to itself the simulation solves contacts in the order it finds the touching pairs, and it
        // finds them by walking a hash set seeded afresh in every process: two runs of one level drifted
        // apart from the first step that made more than one new contact. Solved island by island in
        // the order of their shapes, a run repeats exactly for a seed, as replays need.
        jitter.SolveMode = Jitter2.SolveMode.Deterministic;
        // A body put to sleep keeps the last crawl it had; at rest it should read as still.
        jitter.IslandDeactivated += island =>
        {
            foreach (var b in island.Bodies)
            {
                ref var d = ref b.Data;
                d.Velocity = Jitter2.LinearMath.JVector.Zero;
                d.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
            }
        };
        contacts = new ContactTracker(this);
        triggers = new TriggerTracker(this);
        hosts = new HostRegistry(this);
        queries = new QueryRunner(this);
        dispatch = new ListenerDispatch();
        mover = new MoverSweep(this);
    }

    protected internal override void Shutdown() => jitter.Dispose();

    // ---- Layers and ignored pairs ----

    /// <summary>Whether colliders on the two layers meet (they all do until told otherwise). Triggers and queries follow it too.</summary>
    public bool LayersCollide(int layerA, int layerB) => ValidLayer(layerA) && ValidLayer(layerB) && filter.LayersCollide(layerA, layerB);

    public void SetLayersCollide(int layerA, int layerB, bool collide)
    {
        if (!ValidLayer(layerA) || !ValidLayer(layerB)) throw new ArgumentOutOfRangeException(nameof(layerA), "Layers run from 0 to 31.");
        filter.SetLayersCollide(layerA, layerB, collide);
    }

    /// <summary>Makes the two layers pass through each other (or meet again).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => SetLayersCollide(layerA, layerB, !ignore);

    /// <summary>
    /// Makes two colliders pass through each other and stop sensing each other (or meet again). A
    /// contact they have now ends at the next step. Works for a capsule mover's own collider too.
    /// </summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (ReferenceEquals(a, b) || !filter.SetIgnored(a, b, ignore) || !ignore) return;
        DropContacts(a, b);
    }

    public bool IsIgnoringCollision(Collider a, Collider b) => filter.IsIgnored(a, b);

    /// <summary>Removes the solver's contacts between two colliders (their exit comes at the next step).</summary>
    internal void DropContacts(Collider a, Collider b)
    {
        hosts.Flush();
        foreach (var sa in a.shapes)
            foreach (var sb in b.shapes)
            {
                var (lo, hi) = sa.ShapeId < sb.ShapeId ? (sa.ShapeId, sb.ShapeId) : (sb.ShapeId, sa.ShapeId);
                if (jitter.GetArbiter(lo, hi, out var arbiter)) jitter.Remove(arbiter);
            }
        contacts.SuspendPair(a, b);
    }

    private static bool ValidLayer(int layer) => layer is >= 0 and < Layers.Count;

    // ---- Queries ----

    /// <summary>The first collider a ray meets within <paramref name="maxDistance"/> on the masked layers.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultQueryMask, bool? hitTriggers = null) =>
        queries.Raycast(origin, direction, maxDistance, layerMask, hitTriggers, out hit);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultQueryMask, bool? hitTriggers = null) =>
        queries.Raycast(origin, direction, maxDistance, layerMask, hitTriggers, out _);

    public bool Raycast(Ray ray, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultQueryMask, bool? hitTriggers = null) =>
        queries.Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, hitTriggers, out hit);

    public bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultQueryMask, bool? hitTriggers = null) =>
        queries.Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, hitTriggers, out _);

    /// <summary>Every collider along a ray, one hit each, in no particular order; fills <paramref name="results"/> and returns the count.</summary>
    public int RaycastAll(Ray ray, List<RayHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultQueryMask, bool? hitTriggers = null) =>
        queries.RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, hitTriggers, results);

    public RayHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultQueryMask, bool? hitTriggers = null)
    {
        queries.RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, hitTriggers, _hitScratch);
        return _hitScratch.ToArray();
    }

    public RayHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultQueryMask, bool? hitTriggers = null) =>
        RaycastAll(new Ray(origin, direction), maxDistance, layerMask, hitTriggers);

    /// <summary>The first hit of the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RayHit hit, int layerMask = Layers.DefaultQueryMask, bool? hitTriggers = null)
    {
        var delta = end - start;
        var length = delta.Length();
        if (!(length > 0))
        {
            hit = default;
            return false;
        }
        return queries.Raycast(start, delta, length, layerMask, hitTriggers, out hit);
    }

    public bool Linecast(Vector3 start, Vector3 end, int layerMask = Layers.DefaultQueryMask, bool? hitTriggers = null) =>
        Linecast(start, end, out _, layerMask, hitTriggers);

    /// <summary>The first collider a ball of <paramref name="radius"/> meets as it travels along a ray.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultQueryMask, bool? hitTriggers = null) =>
        queries.SphereCast(origin, radius, direction, maxDistance, layerMask, hitTriggers, out hit);

    /// <summary>
    /// Every collider a travelling ball meets, one hit each, in no particular order. Colliders the
    /// ball overlaps at its start are hit at distance 0.
    /// </summary>
    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, List<RayHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultQueryMask, bool? hitTriggers = null) =>
        queries.SphereCastAll(origin, radius, direction, maxDistance, layerMask, hitTriggers, results);

    public RayHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultQueryMask, bool? hitTriggers = null)
    {
        queries.SphereCastAll(origin, radius, direction, maxDistance, layerMask, hitTriggers, _hitScratch);
        return _hitScratch.ToArray();
    }

    /// <summary>The colliders touching a ball; fills <paramref name="results"/> and returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.DefaultQueryMask, bool? hitTriggers = null) =>
        queries.OverlapSphere(center, radius, layerMask, hitTriggers, results);

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.DefaultQueryMask, bool? hitTriggers = null)
    {
        queries.OverlapSphere(center, radius, layerMask, hitTriggers, _colliderScratch);
        return _colliderScratch.ToArray();
    }

    /// <summary>The colliders touching a box of the given half size, turned by <paramref name="rotation"/>.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results,
        int layerMask = Layers.DefaultQueryMask, bool? hitTriggers = null) =>
        queries.OverlapBox(center, halfExtents, rotation, layerMask, hitTriggers, results);

    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = Layers.DefaultQueryMask, bool? hitTriggers = null)
    {
        queries.OverlapBox(center, halfExtents, rotation, layerMask, hitTriggers, _colliderScratch);
        return _colliderScratch.ToArray();
    }

    // ---- Stepping ----

    internal void SolverSettingsChanged() => _solverDirty = true;

    protected internal override void FixedStep(float fixedDeltaTime)
    {
        if (!(fixedDeltaTime > 0)) return;
        hosts.Flush();
        hosts.CheckOrder();
        if (_solverDirty) ApplySolverSettings();

        var pooled = Multithreaded;
        if (pooled) HoldWorkers();
        try
        {
            Simulate(fixedDeltaTime, pooled);
        }
        finally
        {
            if (pooled) ReleaseWorkers();
        }

        contacts.Process();
        triggers.Run();
        foreach (var e in contacts.events) dispatch.Contact(e);
        foreach (var (enter, a, b) in triggers.events) dispatch.Trigger(enter, a, b);
        foreach (var (joint, load) in _breaks) dispatch.JointBreak(joint, load);
        _breaks.Clear();
    }

    /// <summary>
    /// Takes the simulation's worker threads for a multithreaded step. The per-body loops run on
    /// them too, and every world in the process shares them: the gate keeps another engine's step
    /// off them meanwhile. They are woken now, so that they are up by the time the step needs them,
    /// and kept spinning until the write-back is done, instead of going to sleep after the step and
    /// being woken again for it.
    /// </summary>
    private void HoldWorkers()
    {
        Monitor.Enter(WorkerGate);
        JThreadPool.Instance.ResumeWorkers();
        jitter.ThreadModel = JWorld.ThreadModelType.Persistent;
    }

    /// <summary>Lets the worker threads sleep until the next multithreaded step.</summary>
    private void ReleaseWorkers()
    {
        jitter.ThreadModel = JWorld.ThreadModelType.Regular;
        JThreadPool.Instance.PauseWorkers();
        Monitor.Exit(WorkerGate);
    }

    /// <summary>Bodies, movers and joints before the step, the step, and their write-back after it.</summary>
    private void Simulate(float fixedDeltaTime, bool pooled)
    {
        var bodies = hosts.bodies;
        if (pooled) _preSync.Run(bodies, fixedDeltaTime);
        else
            for (var i = 0; i < bodies.Count; i++) bodies[i].PreStep(fixedDeltaTime);
        FollowStaticColliders();
        foreach (var m in hosts.movers) m.PreStep(fixedDeltaTime);
        hosts.Flush();
        for (var i = 0; i < joints.Count; i++) joints[i].PreStep();

        ExcludeBroken();
        jitter.Step(fixedDeltaTime, pooled);
        StepCount++;
        // Again before the write-back: a body the step itself broke never writes its pose.
        ExcludeBroken();

        if (pooled) _postSync.Run(bodies, fixedDeltaTime);
        else
            for (var i = 0; i < bodies.Count; i++) bodies[i].PostStep();
        foreach (var m in hosts.movers) m.PostStep();
        for (var i = 0; i < joints.Count; i++)
            if (joints[i].PostStep(fixedDeltaTime, _substepCount) is { } load) _breaks.Add((joints[i], load));
    }

    /// <summary>Bodies whose state is not numbers leave the simulation, each with one warning naming it.</summary>
    private void ExcludeBroken()
    {
        var bodies = hosts.bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var host = bodies[i].host!;
            if (!host.excluded && host.BrokenState() is { } why) bodies[i].TakeOutOfSimulation(why);
        }
    }

    /// <summary>Static colliders whose transform code moved (or re-parented under a body) follow it.</summary>
    private void FollowStaticColliders()
    {
        var list = hosts.staticColliders;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var c = list[i];
            var t = c.Transform;
            if (t.Version == c.syncedVersion) continue;
            _ = t.Position;
            c.syncedVersion = t.Version;
            if (HostRegistry.FindOwner(c) is not null)
            {
                hosts.Attach(c);
                continue;
            }
            var host = c.host!;
            if (t.LossyScale != c.scaleAtBuild) hosts.MarkDirty(host);
            else host.PlaceAtFrame();
        }
    }

    private void ApplySolverSettings()
    {
        _solverDirty = false;
        var solver = joints.Count > 0 ? Math.Max(_solverIterations, _jointSolverIterations) : _solverIterations;
        var relax = _relaxationIterations;
        foreach (var b in hosts.bodies)
        {
            solver = Math.Max(solver, b.SolverIterations);
            relax = Math.Max(relax, b.SolverVelocityIterations);
        }
        jitter.SolverIterations = (solver, relax);
    }

    protected internal override void BeginFrame(float deltaTime)
    {
        foreach (var b in hosts.bodies)
            if (b.drawnInterpolated) b.RestoreAfterDrawing();
    }

    protected internal override void EndFrame()
    {
        var dt = Engine.Time.FixedDeltaTime;
        if (!(dt > 0)) return;
        var alpha = Maths.Clamp01(Engine.Time.accumulator / dt);
        foreach (var b in hosts.bodies)
            if (b.Interpolate && !b.IsKinematic) b.DrawBetweenSteps(alpha);
    }
}
