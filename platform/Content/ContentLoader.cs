using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tovrel.Platform.Content;

/// <summary>
/// Connects an engine to a content folder: the build list (build.json), scene files
/// (scenes/NAME.json), data assets (assets/PATH.json) and templates (templates/NAME.json).
/// A file with any problem is refused whole: its errors are logged, each naming the file and the
/// place in it, and nothing of it runs.
/// </summary>
public sealed class ContentLoader
{
    private static readonly Dictionary<string, ContentBuilder> Builders = new(StringComparer.Ordinal);
    private static readonly object BuilderGate = new();

    internal static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static readonly ConditionalWeakTable<Engine, ContentLoader> Attached = new();

    private readonly Engine _engine;
    // Why a name yielded nothing, so that each use after the first says so in one line, without
    // repeating the file's errors or claiming there is no file.
    private readonly Dictionary<string, string> _failed = new(StringComparer.Ordinal);
    private readonly List<string> _templatesLoading = new();

    private ContentLoader(Engine engine, string root)
    {
        _engine = engine;
        Root = root;
    }

    public string Root { get; }

    /// <summary>Errors of the last scene load, empty when it loaded cleanly.</summary>
    public IReadOnlyList<string> LastErrors { get; private set; } = Array.Empty<string>();

    /// <summary>The scene whose load failed last, while it is the one running; null otherwise.</summary>
    public string? FailedScene { get; private set; }

    /// <summary>How many scene loads of this run failed.</summary>
    public int FailedSceneLoads { get; private set; }

    /// <summary>Why the build list could not be read, or null.</summary>
    public string? BuildListError { get; private set; }

    /// <summary>The loader attached to <paramref name="engine"/>, if any.</summary>
    public static ContentLoader? Of(Engine engine) => Attached.TryGetValue(engine, out var l) ? l : null;

    /// <summary>Registers a named builder that level files can use ("builder": name).</summary>
    public static void RegisterBuilder(string name, ContentBuilder builder)
    {
        lock (BuilderGate) Builders[name] = builder;
    }

    internal static ContentBuilder? FindBuilder(string name)
    {
        lock (BuilderGate) return Builders.TryGetValue(name, out var b) ? b : null;
    }

    public static IReadOnlyCollection<string> BuilderNames
    {
        get
        {
            lock (BuilderGate) return Builders.Keys.ToArray();
        }
    }

    /// <summary>Finds the content folder: an explicit path, $TOVREL_CONTENT, next to the program, or up from it.</summary>
    public static string? Locate(string? explicitRoot = null)
    {
        if (!string.IsNullOrEmpty(explicitRoot)) return Directory.Exists(explicitRoot) ? Path.GetFullPath(explicitRoot) : null;
        var env = Environment.GetEnvironmentVariable("TOVREL_CONTENT");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return Path.GetFullPath(env);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "build.json"))) return candidate;
        }
        return null;
    }

    /// <summary>Installs the loader on an engine: scenes, assets and templates now come from <paramref name="root"/>.</summary>
    public static ContentLoader Attach(Engine engine, string root)
    {
        var loader = new ContentLoader(engine, root);
        Attached.AddOrUpdate(engine, loader);
        engine.Scenes.SceneSource = loader.LoadSceneInto;
        engine.Scenes.SceneSourceCanLoad = name => loader.ScenePath(name) is { } path && File.Exists(path);
        engine.Assets.AssetSource = loader.LoadAsset;
        engine.Assets.TemplateSource = loader.LoadTemplate;
        var build = Path.Combine(root, "build.json");
        if (File.Exists(build))
        {
            var errors = new List<string>();
            var node = ParseFile(build, errors);
            if (node is not null && ReadBuildList(build, node, errors) is { } names) engine.Scenes.SetBuildList(names);
            if (errors.Count > 0)
            {
                loader.BuildListError = errors[0];
                foreach (var e in errors) engine.Log.Error(e);
            }
        }
        return loader;
    }

    private static List<string>? ReadBuildList(string file, JsonNode node, List<string> errors)
    {
        if (node is not JsonObject obj || obj["scenes"] is not JsonArray scenes)
        {
            errors.Add(ContentException.At(file, "", "expected an object with a \"scenes\" list").Message);
            return null;
        }
        var names = new List<string>();
        for (var i = 0; i < scenes.Count; i++)
        {
            if (scenes[i] is not JsonValue v || !v.TryGetValue<string>(out var name)) errors.Add(ContentException.At(file, $"scenes[{i}]", "expected a scene name").Message);
            else if (ContentNames.Problem(name) is { } problem) errors.Add(ContentException.At(file, $"scenes[{i}]", $"scene name \"{name}\" is refused: {problem}").Message);
            else names.Add(name);
        }
        return errors.Count == 0 ? names : null;
    }

    /// <summary>The file of a scene, or null for a name that would leave the content folder.</summary>
    public string? ScenePath(string name) => ContentNames.FileIn(Path.Combine(Root, "scenes"), name);

    private string? AssetPath(string name) => ContentNames.FileIn(Path.Combine(Root, "assets"), name);

    private string? TemplatePath(string name) => ContentNames.FileIn(Path.Combine(Root, "templates"), name);

    /// <summary>Why an asset or template of that name is not there: refused, broken or missing.</summary>
    internal string WhyMissing(string kind, string name, string folder) =>
        _failed.TryGetValue(kind + ":" + name, out var why) ? why
        : ContentNames.Problem(name) is { } problem ? $"{kind} name \"{name}\" is refused: {problem}"
        : kind == "template" ? $"no template \"{name}\" (no file {folder}/{name}.json and no builder of that name)"
        : $"no {kind} \"{name}\" (no file {folder}/{name}.json)";

    private bool LoadSceneInto(string name, Scene scene)
    {
        var path = ScenePath(name);
        var errors = new List<string>();
        if (path is null)
        {
            errors.Add($"Scene name \"{LogText.Escape(name)}\" is refused: {ContentNames.Problem(name) ?? "it leaves the content folder"}");
        }
        else if (!File.Exists(path))
        {
            errors.Add($"{path}: no such scene file");
        }
        else
        {
            var root = ParseFile(path, errors);
            if (root is not null)
            {
                var reader = new SceneFileReader(_engine, path, errors, this);
                reader.ReadScene(root, scene);
            }
        }
        LastErrors = errors;
        FailedScene = errors.Count == 0 ? null : name;
        if (errors.Count > 0) FailedSceneLoads++;
        foreach (var e in errors) _engine.Log.Error(e);
        return errors.Count == 0;
    }

    internal static JsonNode? ParseFile(string path, List<string> errors)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add($"{path}: the file cannot be read ({e.Message})");
            return null;
        }
        foreach (var d in JsonKeyCheck.Find(text))
            errors.Add(ContentException.At(path, d.Place, $"the key \"{d.Key}\" is given twice (line {d.Line})").Message);
        if (errors.Count > 0) return null;
        try
        {
            return JsonNode.Parse(text, documentOptions: JsonOptions) ?? throw new JsonException("the file is empty");
        }
        catch (JsonException e)
        {
            errors.Add(e.LineNumber is { } line ? $"{path}: line {line + 1}: {FirstSentence(e.Message)}" : $"{path}: {FirstSentence(e.Message)}");
        }
        return null;
    }

    private static string FirstSentence(string message)
    {
        var i = message.IndexOf(" Path:", StringComparison.Ordinal);
        return i > 0 ? message[..i] : message;
    }

    private DataAsset? LoadAsset(string name)
    {
        var path = AssetPath(name);
        if (path is null || _failed.ContainsKey("asset:" + name) || !File.Exists(path)) return null;
        var errors = new List<string>();
        var root = ParseFile(path, errors);
        DataAsset? asset = null;
        if (root is JsonObject obj)
        {
            var reader = new SceneFileReader(_engine, path, errors, this);
            asset = reader.ReadAsset(obj, name);
        }
        else if (root is not null)
        {
            errors.Add($"{path}: expected an object with a \"type\"");
        }
        return Settle("asset", name, errors) ? asset : null;
    }

    // Logs a file's errors the one time it is read, and remembers that it failed.
    private bool Settle(string kind, string name, List<string> errors)
    {
        if (errors.Count == 0) return true;
        foreach (var e in errors) _engine.Log.Error(e);
        _failed[kind + ":" + name] = $"{kind} \"{name}\" has errors (reported above)";
        return false;
    }

    private SceneObject? LoadTemplate(string name)
    {
        var path = TemplatePath(name);
        if (path is null || _failed.ContainsKey("template:" + name)) return null;
        if (_templatesLoading.Contains(name))
        {
            var circle = string.Join(" → ", _templatesLoading.SkipWhile(n => n != name).Append(name));
            _failed["template:" + name] = $"template \"{name}\" refers back to itself ({circle})";
            return null;
        }
        var errors = new List<string>();
        SceneObject? result = null;
        if (File.Exists(path))
        {
            var root = ParseFile(path, errors);
            if (root is JsonObject obj)
            {
                var reader = new SceneFileReader(_engine, path, errors, this);
                _templatesLoading.Add(name);
                try
                {
                    result = reader.ReadTemplate(obj, name);
                }
                finally
                {
                    _templatesLoading.RemoveAt(_templatesLoading.Count - 1);
                }
            }
            else if (root is not null)
            {
                errors.Add($"{path}: expected one object");
            }
        }
        else if (FindBuilder(name) is { } builder)
        {
            // A builder name doubles as a template: a generated model needs no file.
            result = _engine.Assets.CreateTemplateRoot(name);
            try
            {
                builder(result, BuilderArgs.Empty);
            }
            catch (Exception e)
            {
                errors.Add($"builder \"{name}\" failed: {e.Message}");
                result = null;
            }
        }
        else
        {
            return null;
        }
        // A template in a circle was marked while its own file was read: keep the circle as the reason.
        if (errors.Count > 0 && _failed.ContainsKey("template:" + name))
        {
            foreach (var e in errors) _engine.Log.Error(e);
            return null;
        }
        return Settle("template", name, errors) ? result : null;
    }
}
