namespace Tovrel.Platform;

/// <summary>
/// What a frame task yields to suspend itself. <c>yield return null</c> is the same as
/// <see cref="NextFrame"/>; yielding another <see cref="FrameTask"/> waits for it to finish; yielding
/// an enumerator runs it as a nested task in place.
/// The waits made by <see cref="Seconds"/>, <see cref="RealSeconds"/>, <see cref="Until"/> and
/// <see cref="While"/> are for one yield each: once a task has taken one up it goes back to a pool
/// and serves a later call, so ask for a new one at every yield rather than keeping one to yield again.
/// </summary>
public abstract class Wait
{
    internal Wait() { }

    /// <summary>Resume in the task phase of the next frame.</summary>
    public static readonly Wait NextFrame = new NextFrameWait();

    /// <summary>Resume at the end of this frame, after the after-frame callbacks.</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    /// <summary>Resume right after the next physics step.</summary>
    public static readonly Wait FixedStep = new FixedStepWait();

    /// <summary>Resume once this many seconds of game time have passed (held while paused).</summary>
    public static Wait Seconds(float seconds) => SecondsWait.Take(seconds, false);

    /// <summary>Resume once this many real seconds have passed, even while the game is paused.</summary>
    public static Wait RealSeconds(float seconds) => SecondsWait.Take(seconds, true);

    /// <summary>Resume as soon as the condition holds: at once if it already does, else on the first frame it does.</summary>
    public static Wait Until(Func<bool> condition) => UntilWait.Take(condition, false);

    /// <summary>Resume as soon as the condition no longer holds.</summary>
    public static Wait While(Func<bool> condition) => UntilWait.Take(condition, true);

    internal sealed class NextFrameWait : Wait;

    internal sealed class EndOfFrameWait : Wait;

    internal sealed class FixedStepWait : Wait;

    // Pools are per thread (each engine runs its tasks on its own thread) and bounded, so a burst of
    // waits cannot keep memory forever.
    private const int PoolLimit = 1024;

    internal sealed class SecondsWait : Wait
    {
        [ThreadStatic]
        private static Stack<SecondsWait>? t_pool;

        public float Duration;
        public bool Realtime;
        private bool _pooled;

        public static SecondsWait Take(float seconds, bool realtime)
        {
            var w = t_pool is { Count: > 0 } pool ? pool.Pop() : new SecondsWait();
            w._pooled = false;
            w.Duration = seconds;
            w.Realtime = realtime;
            return w;
        }

        /// <summary>Back to the pool once read; a wait yielded a second time is only put back once.</summary>
        public void Release()
        {
            if (_pooled) return;
            var pool = t_pool ??= new Stack<SecondsWait>();
            if (pool.Count >= PoolLimit) return;
            _pooled = true;
            pool.Push(this);
        }
    }

    internal sealed class UntilWait : Wait
    {
        [ThreadStatic]
        private static Stack<UntilWait>? t_pool;

        private Func<bool>? _condition;
        private bool _negate;
        private bool _pooled;

        public static UntilWait Take(Func<bool> condition, bool negate)
        {
            ArgumentNullException.ThrowIfNull(condition);
            var w = t_pool is { Count: > 0 } pool ? pool.Pop() : new UntilWait();
            w._pooled = false;
            w._condition = condition;
            w._negate = negate;
            return w;
        }

        public bool Done() => _condition is null || _condition() != _negate;

        public void Release()
        {
            if (_pooled) return;
            // The condition may hold on to a scene: let it go with the wait.
            _condition = null;
            var pool = t_pool ??= new Stack<UntilWait>();
            if (pool.Count >= PoolLimit) return;
            _pooled = true;
            pool.Push(this);
        }
    }
}
