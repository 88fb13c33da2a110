using Parallel = Jitter2.Parallelization.Parallel;
using ThreadPool = Jitter2.Parallelization.ThreadPool;

namespace Tovrel.Platform.Physics.Internal;

/// <summary>
/// The per-body work before or after a multithreaded step, spread over the simulation's own worker
/// threads (the ones the step runs on, so no second set of threads wakes or competes for the cores):
/// bodies on root transforms that need nothing shared are done there (their checks before the step,
/// their pose write-back after it); every other body is then done on the calling thread in the
/// list's order (parents before children), exactly as a single loop would. Only call it while the
/// worker pool is held for this world (see <see cref="PhysicsWorld"/>'s step).
/// </summary>
internal sealed class BodySync
{
    // Below this many bodies a loop on the calling thread costs less than handing it out.
    private const int Grain = 128;

    private readonly bool _beforeStep;
    private readonly Action<Parallel.Batch> _batch;
    private List<RigidBody> _bodies = [];
    private bool[] _left = [];

    public BodySync(bool beforeStep)
    {
        _beforeStep = beforeStep;
        _batch = RunBatch;
    }

    public void Run(List<RigidBody> bodies, float dt)
    {
        var n = bodies.Count;
        if (_left.Length < n) _left = new bool[Math.Max(n, _left.Length * 2)];
        _bodies = bodies;
        var threads = ThreadPool.Instance.ThreadCount;
        if (threads <= 1 || n < 2 * Grain || RootBodies(bodies) < 2 * Grain)
        {
            // Too few bodies to hand out, or most of them sit under a parent (ragdoll bones): one plain
            // loop in the list's order, as a single-threaded step does.
            for (var i = 0; i < n; i++)
            {
                if (_beforeStep) bodies[i].PreStep(dt);
                else bodies[i].PostStep();
            }
            return;
        }
        Parallel.ForBatch(0, n, Math.Min(threads, (n + Grain - 1) / Grain), _batch);
        var left = _left;
        for (var i = 0; i < n; i++)
        {
            if (!left[i]) continue;
            if (_beforeStep) bodies[i].PreStep(dt);
            else bodies[i].PostStep();
        }
    }

    private static int RootBodies(List<RigidBody> bodies)
    {
        var roots = 0;
        for (var i = 0; i < bodies.Count; i++)
            if (bodies[i].Transform.Parent is null) roots++;
        return roots;
    }

    private void RunBatch(Parallel.Batch batch)
    {
        var bodies = _bodies;
        var left = _left;
        for (var i = batch.Start; i < batch.End; i++)
            left[i] = _beforeStep ? !bodies[i].PreStepIsIdle() : !bodies[i].TryPostStepAlone();
    }
}
