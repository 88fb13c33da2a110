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

    private readonly Engine _engine;

    private ContentLoader(Engine engine, string root)
    {
        _engine = engine;
        Root = root;
    }

    public string Root { get; }

    /// <summary>Errors of the last scene load, empty when it loaded cleanly.</summary>
    public IReadOnlyList<string> LastErrors { get; private set; } = Array.Empty<string>();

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
        engine.Scenes.SceneSource = loader.LoadSceneInto;
        engine.Scenes.SceneSourceCanLoad = name => File.Exists(loader.ScenePath(name));
        engine.Assets.AssetSource = loader.LoadAsset;
        engine.Assets.TemplateSource = loader.LoadTemplate;
        var build = Path.Combine(root, "build.json");
        if (File.Exists(build))
        {
            try
            {
                var node = JsonNode.Parse(File.ReadAllText(build), documentOptions: JsonOptions);
                var scenes = node?["scenes"] as JsonArray ?? throw ContentException.At(build, "", "expected an object with a \"scenes\" list");
                engine.Scenes.SetBuildList(scenes.Select((s, i) => s?.GetValue<string>() ?? throw ContentException.At(build, $"scenes[{i}]", "expected a scene name")));
            }
            catch (Exception e) when (e is JsonException or ContentException or InvalidOperationException)
            {
                engine.Log.Error(e is JsonException je ? $"{build}: line {je.LineNumber + 1}: {je.Message}" : e.Message);
            }
        }
        return loader;
    }

    public string ScenePath(string name) => Path.Combine(Root, "scenes", name + ".json");

    private string AssetPath(string name) => Path.Combine(Root, "assets", name + ".json");

    private string TemplatePath(string name) => Path.Combine(Root, "templates", name + ".json");

    private bool LoadSceneInto(string name, Scene scene)
    {
        var path = ScenePath(name);
        var errors = new List<string>();
        if (!File.Exists(path))
        {
            errors.Add($"{path}: no such scene file");
        }
        else
        {
            var root = ParseFile(path, errors);
            if (root is not null)
            {
                var reader = new SceneFileReader(_engine, path, errors);
                reader.ReadScene(root, scene);
            }
        }
        LastErrors = errors;
        foreach (var e in errors) _engine.Log.Error(e);
        return errors.Count == 0;
    }

    internal static JsonNode? ParseFile(string path, List<string> errors)
    {
        try
        {
            return JsonNode.Parse(File.ReadAllText(path), documentOptions: JsonOptions) ?? throw new JsonException("the file is empty");
        }
        catch (JsonException e)
        {
            errors.Add(e.LineNumber is { } line ? $"{path}: line {line + 1}: {FirstSentence(e.Message)}" : $"{path}: {FirstSentence(e.Message)}");
        }
        catch (IOException e)
        {
            errors.Add($"{path}: {e.Message}");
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
        if (!File.Exists(path)) return null;
        var errors = new List<string>();
        var root = ParseFile(path, errors);
        DataAsset? asset = null;
        if (root is JsonObject obj)
        {
            var reader = new SceneFileReader(_engine, path, errors);
            asset = reader.ReadAsset(obj, name);
        }
        else if (root is not null)
        {
            errors.Add($"{path}: expected an object with a \"type\"");
        }
        foreach (var e in errors) _engine.Log.Error(e);
        return errors.Count == 0 ? asset : null;
    }

    private SceneObject? LoadTemplate(string name)
    {
        var path = TemplatePath(name);
        var errors = new List<string>();
        SceneObject? result = null;
        if (File.Exists(path))
        {
            var root = ParseFile(path, errors);
            if (root is JsonObject obj)
            {
                var reader = new SceneFileReader(_engine, path, errors);
                result = reader.ReadTemplate(obj, name);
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
        foreach (var e in errors) _engine.Log.Error(e);
        return errors.Count == 0 ? result : null;
    }
}
