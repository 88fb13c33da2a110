namespace Tovrel.Platform;

/// <summary>
/// The build list and the loaded scenes. One level scene is loaded at a time, plus the survivor
/// scene that holds objects kept across loads. Loading replaces the running scene at the end of a
/// frame: every object of the old scene is destroyed; data assets and survivors stay.
/// </summary>
public sealed class SceneDirector
{
    private readonly Engine _engine;
    private readonly List<string> _buildList = new();
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private (string Name, int Index)? _pendingLoad;
    private SceneLoadOperation? _pendingAsync;

    internal SceneDirector(Engine engine)
    {
        _engine = engine;
        SurvivorScene = new Scene(engine, "Survivors", -1) { IsLoaded = true };
        ActiveScene = new Scene(engine, "Untitled", -1) { IsLoaded = true };
    }

    /// <summary>The running scene; new objects go here.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Holds objects that survive scene loads.</summary>
    public Scene SurvivorScene { get; }

    public IEnumerable<Scene> Loaded
    {
        get
        {
            yield return ActiveScene;
            yield return SurvivorScene;
        }
    }

    /// <summary>Fills a scene from its name; set by the content layer (scene files), tests may register code-built scenes.</summary>
    public Func<string, Scene, bool>? SceneSource { get; set; }

    /// <summary>Raised after a scene was loaded and its objects enabled.</summary>
    public event Action<Scene>? SceneLoaded;

    public IReadOnlyList<string> BuildList => _buildList;

    public int SceneCount => _buildList.Count;

    public void SetBuildList(IEnumerable<string> names)
    {
        _buildList.Clear();
        _buildList.AddRange(names);
    }

    /// <summary>Registers a scene built by code (tests, generated showcase scenes).</summary>
    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    /// <summary>The names of the scenes built by code.</summary>
    public IEnumerable<string> RegisteredNames => _builders.Keys;

    public bool Exists(string name) => _builders.ContainsKey(name) || (SceneSourceCanLoad?.Invoke(name) ?? false);

    /// <summary>Answers whether the content layer has a scene of that name.</summary>
    public Func<string, bool>? SceneSourceCanLoad { get; set; }

    public int IndexOf(string name) => _buildList.IndexOf(name);

    /// <summary>Loads the build-list scene at <paramref name="index"/> at the end of this frame.</summary>
    public void LoadScene(int index)
    {
        if (index < 0 || index >= _buildList.Count)
        {
            _engine.Log.Error($"No scene at build index {index}: the build list has {_buildList.Count} scenes.");
            return;
        }
        _pendingLoad = (_buildList[index], index);
    }

    /// <summary>Loads a scene by name at the end of this frame (its build index if it is in the build list).</summary>
    public void LoadScene(string name) => _pendingLoad = (name, _buildList.IndexOf(name));

    /// <summary>Loads now, in the middle of the frame: for start-up, tests and tools.</summary>
    public Scene LoadSceneNow(string name) => LoadNow(name, _buildList.IndexOf(name));

    public Scene LoadSceneNow(int index) => LoadNow(_buildList[index], index);

    /// <summary>
    /// Loads a build-list scene over the coming frames; the new scene replaces the running one when
    /// the operation completes. Progress rises from 0 to 1; <see cref="SceneLoadOperation.MinimumSeconds"/>
    /// keeps a loading bar on screen long enough to be seen.
    /// </summary>
    public SceneLoadOperation LoadSceneInBackground(int index, float minimumSeconds = 0f)
    {
        var op = new SceneLoadOperation(index >= 0 && index < _buildList.Count ? _buildList[index] : "", index, minimumSeconds, _engine.Time.UnscaledTime);
        if (op.SceneName.Length == 0)
        {
            _engine.Log.Error($"No scene at build index {index}: the build list has {_buildList.Count} scenes.");
            op.Fail();
            return op;
        }
        _pendingAsync = op;
        return op;
    }

    internal void ApplyPendingLoad()
    {
        if (_pendingAsync is { } op)
        {
            op.Advance(_engine.Time.UnscaledTime);
            if (op.ReadyToActivate)
            {
                _pendingAsync = null;
                LoadNow(op.SceneName, op.BuildIndex);
                op.Complete();
            }
        }
        if (_pendingLoad is { } p)
        {
            _pendingLoad = null;
            LoadNow(p.Name, p.Index);
        }
    }

    private Scene LoadNow(string name, int index)
    {
        var previousEngine = Engine.CurrentOrNull;
        Engine.Current = _engine;
        try
        {
            var old = ActiveScene;
            foreach (var s in _engine.Systems) s.SceneUnloading(old);
            foreach (var root in old.Roots.ToArray()) _engine.Lifecycle.DestroyObjectNow(root);
            old.IsLoaded = false;

            var scene = new Scene(_engine, name, index);
            ActiveScene = scene;
            var built = false;
            if (_builders.TryGetValue(name, out var build))
            {
                build(scene);
                built = true;
            }
            else if (SceneSource is { } source)
            {
                built = source(name, scene);
            }
            if (!built)
            {
                _engine.Log.Error($"Scene \"{name}\" could not be loaded; an empty scene runs instead.");
                foreach (var root in scene.Roots.ToArray()) _engine.Lifecycle.DestroyObjectNow(root);
            }
            scene.IsLoaded = true;
            foreach (var root in scene.Roots.ToArray())
                if (root.ActiveSelf) _engine.Lifecycle.Activate(root);
            foreach (var s in _engine.Systems) s.SceneLoaded(scene);
            SceneLoaded?.Invoke(scene);
            return scene;
        }
        finally
        {
            Engine.Current = previousEngine!;
        }
    }
}
