namespace Tovrel.Platform.Physics.Internal;

/// <summary>
/// The per-body work before or after a multithreaded step, spread over the worker threads: bodies on
/// root transforms that need nothing shared are done there (their checks before the step, their pose
/// write-back after it); every other body is then done on the calling thread in the list's order
/// (parents before children), exactly as a single loop would.
/// </summary>
internal sealed class BodySync(bool beforeStep) : RangeWork
{
    private const int Grain = 128;

    private List<RigidBody> _bodies = [];
    private bool[] _left = [];

    public void Run(List<RigidBody> bodies, float dt)
    {
        var n = bodies.Count;
        if (_left.Length < n) _left = new bool[Math.Max(n, _left.Length * 2)];
        _bodies = bodies;
        ParallelWork.For(n, Grain, this);
        var left = _left;
        for (var i = 0; i < n; i++)
        {
            if (!left[i]) continue;
            if (beforeStep) bodies[i].PreStep(dt);
            else bodies[i].PostStep();
        }
    }

    public override void Run(int start, int end, int worker)
    {
        var bodies = _bodies;
        var left = _left;
        for (var i = start; i < end; i++)
            left[i] = beforeStep ? !bodies[i].PreStepIsIdle() : !bodies[i].TryPostStepAlone();
    }
}
