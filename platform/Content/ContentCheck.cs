namespace Tovrel.Platform.Content;

/// <summary>
/// Reads every file of a content folder the way a level would, without playing anything: each scene
/// of the build list (and the templates, assets and trees they reach), then the other scene files,
/// templates, assets and trees, so a file no level reaches yet is checked too. Every problem is
/// collected, one line each naming file and place; nothing stops at the first.
/// </summary>
public sealed class ContentCheck
{
    private readonly Engine _engine;
    private readonly ContentLoader _loader;
    private readonly List<string> _problems = new();

    private ContentCheck(Engine engine, ContentLoader loader)
    {
        _engine = engine;
        _loader = loader;
    }

    /// <summary>Every problem found, in the order met.</summary>
    public IReadOnlyList<string> Problems => _problems;

    public int Scenes { get; private set; }

    public int Templates { get; private set; }

    public int Assets { get; private set; }

    /// <summary>Checks the content folder the engine's loader reads; the engine plays nothing.</summary>
    public static ContentCheck Run(Engine engine)
    {
        var loader = ContentLoader.Of(engine) ?? throw new InvalidOperationException("the engine has no content loader attached");
        var check = new ContentCheck(engine, loader);
        void Collect(LogEntry e)
        {
            if (e.Level == LogLevel.Error && !check._problems.Contains(e.Text)) check._problems.Add(e.Text);
        }
        engine.Log.Written += Collect;
        try
        {
            check.CheckAll();
        }
        finally
        {
            engine.Log.Written -= Collect;
        }
        return check;
    }

    /// <summary>The closing line: what was read and how many problems it had.</summary>
    public string Summary =>
        $"checked {Scenes} scene(s), {Templates} template(s) and {Assets} asset(s) in {_loader.Root}: " +
        (_problems.Count == 0 ? "no problems" : $"{_problems.Count} problem(s)");

    private void CheckAll()
    {
        foreach (var e in _loader.BuildListErrors) Add(e);
        if (!File.Exists(Path.Combine(_loader.Root, "build.json"))) Add($"{Path.Combine(_loader.Root, "build.json")}: no build list");
        var build = Path.Combine(_loader.Root, "build.json");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var list = _engine.Scenes.BuildList;
        for (var i = 0; i < list.Count; i++)
        {
            var name = list[i];
            seen.Add(name);
            if (_engine.Scenes.Exists(name) && _loader.ScenePath(name) is { } p && !File.Exists(p)) continue; // made in code
            if (_loader.ScenePath(name) is not { } path || !File.Exists(path))
            {
                Add($"{build}: the build list's scene {i} \"{name}\" has no file scenes/{name}.json");
                continue;
            }
            CheckScene(name);
        }
        foreach (var name in Files("scenes"))
            if (seen.Add(name)) CheckScene(name);
        foreach (var name in Files("templates"))
        {
            Templates++;
            _engine.Assets.GetTemplate(name);
        }
        foreach (var name in Files("assets"))
        {
            Assets++;
            _engine.Assets.Get(name);
        }
        foreach (var name in Files("ai"))
        {
            Assets++;
            _engine.Assets.Get("ai/" + name);
        }
    }

    private void CheckScene(string name)
    {
        Scenes++;
        foreach (var e in _loader.ReadWithoutPlaying(name)) Add(e);
    }

    private void Add(string problem)
    {
        if (!_problems.Contains(problem)) _problems.Add(problem);
    }

    private IEnumerable<string> Files(string folder)
    {
        var dir = Path.Combine(_loader.Root, folder);
        if (!Directory.Exists(dir)) return [];
        return Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(dir, f).Replace('\\', '/'))
            .Select(f => f[..^".json".Length])
            .Where(n => ContentNames.Problem(n) is null)
            .OrderBy(n => n, StringComparer.Ordinal)
            .ToList();
    }
}
