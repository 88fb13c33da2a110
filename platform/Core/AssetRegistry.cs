namespace Tovrel.Platform;

/// <summary>
/// The run's data assets and templates by name. Every scene that names an asset gets the same
/// object. Assets are loaded from content on first request (through <see cref="AssetSource"/>),
/// or registered in code.
/// </summary>
public sealed class AssetRegistry
{
    private readonly Engine _engine;
    private readonly Dictionary<string, DataAsset> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loadedAssets = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loadedTemplates = new(StringComparer.Ordinal);

    internal AssetRegistry(Engine engine) => _engine = engine;

    /// <summary>Loads an asset by name; set by the content layer. Returns null when there is no such asset.</summary>
    public Func<string, DataAsset?>? AssetSource { get; set; }

    /// <summary>Loads a template by name; set by the content layer. Returns null when there is no such template.</summary>
    public Func<string, SceneObject?>? TemplateSource { get; set; }

    public IEnumerable<DataAsset> All => _assets.Values;

    public void Register(DataAsset asset)
    {
        _assets[asset.Name] = asset;
        asset.OnLoaded();
    }

    /// <summary>Registers an asset under a name before its fields are filled (lets assets refer to each other).</summary>
    internal void RegisterLoading(DataAsset asset)
    {
        _assets[asset.Name] = asset;
        _loadedAssets.Add(asset.Name);
    }

    public T? Get<T>(string name) where T : DataAsset => Get(name) as T;

    public DataAsset? Get(string name)
    {
        if (_assets.TryGetValue(name, out var a)) return a;
        var loaded = AssetSource?.Invoke(name);
        if (loaded is not null)
        {
            _assets[name] = loaded;
            _loadedAssets.Add(name);
        }
        return loaded;
    }

    /// <summary>Creates or returns an asset of a kind by name, in code (tests and code-built scenes).</summary>
    public T GetOrCreate<T>(string name) where T : DataAsset, new()
    {
        if (_assets.TryGetValue(name, out var a)) return (T)a;
        var asset = new T { Name = name };
        Register(asset);
        return asset;
    }

    public bool Contains(string name) => _assets.ContainsKey(name);

    public void RegisterTemplate(string name, SceneObject template) => _templates[name] = template;

    /// <summary>A template by name: an inert object tree outside every scene, for cloning.</summary>
    public SceneObject? GetTemplate(string name)
    {
        if (_templates.TryGetValue(name, out var t)) return t;
        var loaded = TemplateSource?.Invoke(name);
        if (loaded is not null)
        {
            _templates[name] = loaded;
            _loadedTemplates.Add(name);
        }
        return loaded;
    }

    /// <summary>Creates an empty inert object tree root for building a template in code.</summary>
    public SceneObject CreateTemplateRoot(string name) => new(_engine, name, null, detached: true);

    /// <summary>Raised when <see cref="ForgetLoaded"/> lets go of what came from content: a source forgets what it remembered of the old files.</summary>
    public event Action? LoadedForgotten;

    /// <summary>
    /// Lets go of every asset and template that came from content, so the next request reads the
    /// files again (live reload). Those made in code stay. Objects already holding the old ones keep them.
    /// </summary>
    public void ForgetLoaded()
    {
        LoadedForgotten?.Invoke();
        foreach (var name in _loadedAssets) _assets.Remove(name);
        foreach (var name in _loadedTemplates) _templates.Remove(name);
        _loadedAssets.Clear();
        _loadedTemplates.Clear();
    }

    internal void UnloadAll()
    {
        foreach (var a in _assets.Values) a.OnUnloaded();
    }
}
