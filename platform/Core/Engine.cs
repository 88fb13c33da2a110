using System.Numerics;

namespace Tovrel.Platform;

/// <summary>
/// One running game: its scenes, clock, randomness, log, preferences, tasks and systems, and the
/// frame loop that drives them in a fixed order (see <see cref="Component"/>). Several engines may
/// exist in one process (tests make a fresh one each); <see cref="Current"/> is the one the calling
/// thread is running, which is what services found on first use resolve against.
/// </summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic] private static Engine? _current;

    private readonly List<EngineSystem> _systems = new();
    // The frame loop walks this copy, so a system created inside another system's hook cannot upset it.
    private EngineSystem[] _systemOrder = [];
    private readonly Dictionary<Type, EngineSystem> _systemsByType = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject Target, float Due)> _delayed = new();

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Options = options;
        Time = new GameTime { FixedDeltaTime = options.FixedDeltaTime };
        Random = new GameRandom(options.Seed);
        Log = new GameLog(() => Time.FrameCount);
        Clock = options.Clock ?? new FixedFrameClock();
        Preferences = options.Preferences ?? StoredPreferences.InMemory(Log);
        Preferences.AttachLog(Log);
        Tasks = new TaskScheduler(this);
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneDirector(this);
        Assets = new AssetRegistry(this);
        _current = this;
    }

    /// <summary>The engine the calling thread is running (the most recently created one if none is running).</summary>
    public static Engine Current
    {
        get => _current ?? throw new InvalidOperationException("No engine is running on this thread.");
        internal set => _current = value;
    }

    public static Engine? CurrentOrNull => _current;

    /// <summary>
    /// Makes this the engine the calling thread runs between frames: for a host that keeps a second
    /// engine beside the game's on one thread (an editor's panels), whose making made it current.
    /// </summary>
    public void MakeCurrent() => _current = this;

    public EngineOptions Options { get; }

    public GameTime Time { get; }

    public GameRandom Random { get; }

    public GameLog Log { get; }

    public IFrameClock Clock { get; set; }

    public StoredPreferences Preferences { get; }

    public TaskScheduler Tasks { get; }

    public SceneDirector Scenes { get; }

    public AssetRegistry Assets { get; }

    internal Lifecycle Lifecycle { get; }

    public FramePhase Phase { get; private set; }

    /// <summary>Global audio volume, 0..1; the host applies it to its audio device.</summary>
    public float AudioVolume { get; set; } = 1f;

    /// <summary>Set when the game asked to quit; the host closes the window.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Raised for every object destroyed, after its components were told.</summary>
    public event Action<SceneObject>? ObjectDestroyed;

    internal void NotifyDestroyed(SceneObject o) => ObjectDestroyed?.Invoke(o);

    /// <summary>The system of a kind, created and attached on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var sys = new T { Engine = this };
        _systemsByType[typeof(T)] = sys;
        // Placed after every system of the same order, so systems that share one keep the order they came in
        // (a sort would be free to swap them once there are many).
        var at = _systems.FindIndex(s => s.Order > sys.Order);
        _systems.Insert(at < 0 ? _systems.Count : at, sys);
        _systemOrder = _systems.ToArray();
        var previous = _current;
        _current = this;
        try
        {
            sys.Attached();
        }
        finally
        {
            _current = previous;
        }
        return sys;
    }

    /// <summary>The system of a kind if something already created it.</summary>
    public T? FindSystem<T>() where T : EngineSystem => _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public IReadOnlyList<EngineSystem> Systems => _systemOrder;

    /// <summary>Runs one frame whose length the engine's clock decides.</summary>
    public void RunFrame() => Step(Clock.NextDelta());

    /// <summary>Runs one frame of <paramref name="deltaTime"/> real seconds.</summary>
    public void Step(float deltaTime)
    {
        var previous = _current;
        _current = this;
        try
        {
            StepInner(deltaTime);
        }
        finally
        {
            Phase = FramePhase.Idle;
            _current = previous;
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed on the engine's clock.</summary>
    public void RunFor(float seconds)
    {
        var t = 0.0;
        while (t < seconds - 1e-6)
        {
            var d = Clock.NextDelta();
            Step(d);
            t += d;
        }
    }

    /// <summary>Runs frames until the condition holds or <paramref name="maxSeconds"/> have passed; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var t = 0.0;
        while (!condition())
        {
            if (t >= maxSeconds) return false;
            var d = Clock.NextDelta();
            Step(d);
            t += d;
        }
        return true;
    }

    private void StepInner(float dt)
    {
        Time.BeginFrame(dt);
        Phase = FramePhase.Input;
        foreach (var s in _systemOrder) s.BeginFrame(Time.FrameDeltaTime);
        Lifecycle.FlushStarts();

        Time.accumulator += Time.FrameDeltaTime;
        var steps = 0;
        var fixedDt = Time.FixedDeltaTime;
        while (Time.accumulator >= fixedDt - 1e-7f && fixedDt > 0)
        {
            if (steps == Time.MaxFixedStepsPerFrame)
            {
                Time.accumulator = 0;
                break;
            }
            Time.InFixedStep = true;
            Phase = FramePhase.FixedStep;
            Lifecycle.FixedList.ForEach(static c => c.OnFixedStep(), Log);
            Phase = FramePhase.Physics;
            foreach (var s in _systemOrder) s.FixedStep(fixedDt);
            Tasks.Resume(TaskPhase.AfterFixedStep);
            Time.AdvanceFixed();
            Time.InFixedStep = false;
            Time.accumulator -= fixedDt;
            steps++;
            Lifecycle.FlushStarts();
        }

        Phase = FramePhase.Frame;
        Lifecycle.FlushStarts();
        Lifecycle.FrameList.ForEach(static c => c.OnFrame(), Log);
        Tasks.Resume(TaskPhase.Frame);
        Phase = FramePhase.Systems;
        foreach (var s in _systemOrder) s.Frame(Time.FrameDeltaTime);
        Lifecycle.FlushStarts();
        Phase = FramePhase.AfterFrame;
        Lifecycle.AfterFrameList.ForEach(static c => c.OnAfterFrame(), Log);
        foreach (var s in _systemOrder) s.AfterFrame(Time.FrameDeltaTime);
        Phase = FramePhase.EndOfFrameTasks;
        Tasks.Resume(TaskPhase.EndOfFrame);

        Phase = FramePhase.Destruction;
        ProcessDestruction();
        Scenes.ApplyPendingLoad();
        Phase = FramePhase.Rendering;
        foreach (var s in _systemOrder) s.EndFrame();
        Time.EndFrame();
    }

    /// <summary>Destroys an object or component at the end of this frame, or once <paramref name="delay"/> seconds have passed.</summary>
    public void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || target.destroyed) return;
        if (delay > 0f)
        {
            _delayed.Add((target, Time.Time + delay));
            return;
        }
        switch (target)
        {
            case SceneObject o when !o.pendingDestroy:
                o.pendingDestroy = true;
                _destroyQueue.Add(o);
                break;
            case Component c when !c.pendingDestroy:
                c.pendingDestroy = true;
                _destroyQueue.Add(c);
                break;
        }
    }

    /// <summary>Destroys at once, in the middle of the frame. For tools and tests; game code uses <see cref="Destroy"/>.</summary>
    public void DestroyImmediate(EngineObject? target)
    {
        switch (target)
        {
            case SceneObject o: Lifecycle.DestroyObjectNow(o); break;
            case Component c: Lifecycle.DestroyComponentNow(c); break;
        }
    }

    private void ProcessDestruction()
    {
        if (_delayed.Count > 0)
        {
            for (var i = _delayed.Count - 1; i >= 0; i--)
            {
                var (target, due) = _delayed[i];
                if (target.destroyed)
                {
                    _delayed.RemoveAt(i);
                    continue;
                }
                if (Time.Time + 1e-6f < due) continue;
                _delayed.RemoveAt(i);
                Destroy(target);
            }
        }
        // Destroying can queue more (a component destroying a neighbour in its last call): drain until quiet.
        for (var guard = 0; _destroyQueue.Count > 0 && guard < 16; guard++)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var t in batch)
            {
                if (t is SceneObject o) Lifecycle.DestroyObjectNow(o);
                else if (t is Component c) Lifecycle.DestroyComponentNow(c);
            }
        }
    }

    /// <summary>
    /// Copies an object tree (a template or a live object) into the active scene, or under
    /// <paramref name="parent"/>. References between parts of the copied tree point into the copy.
    /// Rotation null means identity for a template, and the source's rotation for a live object.
    /// </summary>
    public SceneObject Clone(SceneObject source, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        var previous = _current;
        _current = this;
        try
        {
            return Cloner.Clone(this, source, position, rotation, parent);
        }
        finally
        {
            _current = previous;
        }
    }

    /// <summary>Clones and returns the copy's component of the same kind as <paramref name="source"/>.</summary>
    public T Clone<T>(T source, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null) where T : Component
    {
        var index = source.SceneObject.components.IndexOf(source);
        var copy = Clone(source.SceneObject, position, rotation, parent);
        return (T)copy.components[index];
    }

    /// <summary>Every loaded scene, the survivor scene last.</summary>
    public IEnumerable<Scene> LoadedScenes => Scenes.Loaded;

    /// <summary>All components of the kind in the loaded scenes, in hierarchy order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var s in Scenes.Loaded)
            foreach (var r in s.Roots.ToArray())
                r.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The first active component of the kind in the loaded scenes, or null.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var s in Scenes.Loaded)
            foreach (var r in s.Roots)
            {
                var found = r.GetComponentInChildren<T>();
                if (found is not null) return found;
            }
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var s in Scenes.Loaded)
            foreach (var r in s.Roots) CollectTagged(r, tag, list);
        return list;
    }

    public SceneObject? FindWithTag(string tag)
    {
        var all = FindAllWithTag(tag);
        return all.Count > 0 ? all[0] : null;
    }

    private static void CollectTagged(SceneObject o, string tag, List<SceneObject> list)
    {
        if (!o.ActiveSelf) return;
        if (o.CompareTag(tag)) list.Add(o);
        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++) CollectTagged(t.GetChild(i).SceneObject, tag, list);
    }

    /// <summary>An object found by name anywhere in the loaded scenes (active ones first found wins).</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var s in Scenes.Loaded)
            foreach (var r in s.Roots)
            {
                if (r.Name == name && r.ActiveSelf) return r;
                var t = r.Transform.FindDeep(name);
                if (t is not null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
            }
        return null;
    }

    public void Dispose()
    {
        foreach (var s in _systemOrder) s.Shutdown();
        Preferences.Dispose();
        if (ReferenceEquals(_current, this)) _current = null;
    }
}
