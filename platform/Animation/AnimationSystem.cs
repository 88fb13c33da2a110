namespace Tovrel.Platform.Animation;

/// <summary>
/// Steps every enabled animator once per frame, after the frame callbacks and tasks, then applies
/// the rigs' constraints over the finished poses.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animator?> _animators = new();
    private readonly List<Rig?> _rigs = new();
    private bool _iterating;
    private bool _holes;
    private int _stagger;

    /// <summary>After navigation has moved the agents this frame.</summary>
    public override int Order => 200;

    public int AnimatorCount => Count(_animators);

    internal void Add(Animator a)
    {
        if (IndexOf(_animators, a) < 0) _animators.Add(a);
    }

    internal void Remove(Animator a) => Drop(_animators, a);

    /// <summary>
    /// Counts the animators that pose on some frames only, to spread them over the frames. The count is
    /// the engine's own, so that on which frames an animator poses does not hang on what other engines
    /// in the process have made (a replay beside the run it repeats, tests side by side).
    /// </summary>
    internal int NextStagger() => ++_stagger;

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
            for (var i = 0; i < _animators.Count; i++)
            {
                var a = _animators[i];
                if (a is null || !a.IsActiveAndEnabled) continue;
                try
                {
                    a.Advance(deltaTime);
                }
                catch (Exception e)
                {
                    Engine.Log.Error($"{a.DisplayName} failed: {e.GetType().Name}: {e.Message}", a);
                }
            }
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
        }
        if (_holes)
        {
            _animators.RemoveAll(a => a is null);
            _rigs.RemoveAll(r => r is null);
            _holes = false;
        }
    }

    private void Drop<T>(List<T?> list, T item) where T : class
    {
        var i = IndexOf(list, item);
        if (i < 0) return;
        if (_iterating)
        {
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
        var n = 0;
        foreach (var x in list)
            if (x is not null) n++;
        return n;
    }
}
