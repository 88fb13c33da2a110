namespace Tovrel.Platform.Animation;

/// <summary>
/// Steps every enabled animator once per frame, after the frame callbacks and tasks, then applies
/// the rigs' constraints over the finished poses. Animators that call nothing back and pose only
/// their own bones are spread over the worker threads.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animator?> _animators = new();
    private readonly List<Rig?> _rigs = new();
    private bool _iterating;
    private bool _holes;
    // Animators per slice when posing is spread over the cores.
    private const int Grain = 16;
    // Fewer animators pose sooner on the calling thread: the horde's 200 took 1.4 times as long spread over eight.
    private const int SpreadFrom = 256;
    private readonly List<Animator> _alone = [];
    private Exception?[] _failures = [];
    private readonly AloneWork _work;
    // Enabled animators per object: one with another on its object or above it poses some of the
    // same bones, so it is posed on the calling thread.
    private readonly CarrierCounts _carriers = new();
    private int _poseStagger;

    public AnimationSystem() => _work = new AloneWork(this);

    /// <summary>After navigation has moved the agents this frame.</summary>
    public override int Order => 200;

    public int AnimatorCount => Count(_animators);

    internal void Add(Animator a)
    {
        if (IndexOf(_animators, a) >= 0) return;
        _animators.Add(a);
        _carriers.Add(a.SceneObject);
    }

    internal void Remove(Animator a)
    {
        if (IndexOf(_animators, a) < 0) return;
        Drop(_animators, a);
        _carriers.Remove(a.SceneObject);
    }

    /// <summary>
    /// The next number for spreading a crowd's poses over the frames. Counted per engine, so that the
    /// same scene staggers its crowd the same way whatever else the process runs.
    /// </summary>
    internal int NextPoseStagger() => ++_poseStagger;

    internal void Add(Rig r)
    {
        if (IndexOf(_rigs, r) < 0) _rigs.Add(r);
    }

    internal void Remove(Rig r) => Drop(_rigs, r);

    protected internal override void Frame(float deltaTime)
    {
        _iterating = true;
        try
        {
            // Runs of animators that touch nothing but their own bones are posed on the workers, each
            // run before the next animator that calls back into the game, so everything happens in
            // the order a single loop would take.
            var spread = ParallelWork.MaxThreads > 1;
            for (var i = 0; i < _animators.Count; i++)
            {
                var a = _animators[i];
                if (a is null || !a.IsActiveAndEnabled) continue;
                try
                {
                    if (spread && !_carriers.SharesTransforms(a) && a.PrepareToAdvanceAlone())
                    {
                        _alone.Add(a);
                        continue;
                    }
                    AdvanceGathered(deltaTime);
                    a.Advance(deltaTime);
                }
                catch (Exception e)
                {
                    AdvanceGathered(deltaTime);
                    Engine.Log.Error($"{a.DisplayName} failed: {e.GetType().Name}: {e.Message}", a);
                }
            }
            AdvanceGathered(deltaTime);
            for (var i = 0; i < _rigs.Count; i++)
            {
                var r = _rigs[i];
                if (r is null || !r.IsActiveAndEnabled) continue;
                try
                {
                    r.Apply();
                }
                catch (Exception e)
                {
                    Engine.Log.Error($"{r.DisplayName} failed: {e.GetType().Name}: {e.Message}", r);
                }
            }
        }
        finally
        {
            _iterating = false;
            _alone.Clear();
        }
        if (_holes)
        {
            _animators.RemoveAll(a => a is null);
            _rigs.RemoveAll(r => r is null);
            _holes = false;
        }
    }

    /// <summary>Advances the animators gathered for the workers, then reports those that failed, in their order.</summary>
    private void AdvanceGathered(float deltaTime)
    {
        var n = _alone.Count;
        if (n == 0) return;
        if (_failures.Length < n) _failures = new Exception?[Math.Max(n, 2 * _failures.Length)];
        _work.DeltaTime = deltaTime;
        ParallelWork.For(n, Grain, _work, SpreadFrom);
        for (var i = 0; i < n; i++)
        {
            if (_failures[i] is not { } e) continue;
            _failures[i] = null;
            var a = _alone[i];
            Engine.Log.Error($"{a.DisplayName} failed: {e.GetType().Name}: {e.Message}", a);
        }
        _alone.Clear();
    }

    /// <summary>The workers' loop over the gathered animators; a failure is kept for the calling thread to log.</summary>
    private sealed class AloneWork(AnimationSystem system) : RangeWork
    {
        public float DeltaTime;

        public override void Run(int start, int end, int worker)
        {
            var alone = system._alone;
            for (var i = start; i < end; i++)
            {
                try
                {
                    alone[i].AdvanceAlone(DeltaTime);
                }
                catch (Exception e)
                {
                    system._failures[i] = e;
                }
            }
        }
    }

    private void Drop<T>(List<T?> list, T item) where T : class
    {
        var i = IndexOf(list, item);
        if (i < 0) return;
        if (_iterating)
        {
            // RemoveAt here would shift later entries down: with A, B, C and B running at index 1,
            // dropping A moves C to 1 and the loop skips it.
            list[i] = null;
            _holes = true;
        }
        else list.RemoveAt(i);
    }

    // By reference: destroyed engine objects compare equal to each other.
    private static int IndexOf<T>(List<T?> list, T item) where T : class
    {
        for (var i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }

    private static int Count<T>(List<T?> list) where T : class
    {
        // Skips nulls, so the count is right even in mid-pass.
        var n = 0;
        foreach (var x in list)
            if (x is not null) n++;
        return n;
    }
}
