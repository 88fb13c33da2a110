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

    /// <summary>
    /// Text to read in place of a content file's own, by the file's full path; null to read the
    /// file. A level editor sets it so the level plays and reloads as edited before it is saved.
    /// </summary>
    public Func<string, string?>? TextOverride { get; set; }

    /// <summary>Records where the objects of each scene load come from (see <see cref="LastOrigins"/>), for an editor.</summary>
    public bool KeepOrigins { get; set; }

    /// <summary>Where the objects of the last scene load came from in its file, when <see cref="KeepOrigins"/> is on.</summary>
    public Editing.SceneOrigins? LastOrigins { get; private set; }

    /// <summary>Errors of the last scene load, empty when it loaded cleanly.</summary>
    public IReadOnlyList<string> LastErrors { get; private set; } = Array.Empty<string>();

    /// <summary>The scene whose load failed last, while it is the one running; null otherwise.</summary>
    public string? FailedScene { get; private set; }

    /// <summary>How many scene loads of this run failed.</summary>
    public int FailedSceneLoads { get; private set; }

    /// <summary>Why the build list could not be read, or null.</summary>
    public string? BuildListError => BuildListErrors.Count == 0 ? null : BuildListErrors[0];

    /// <summary>Every problem of the build list.</summary>
    public IReadOnlyList<string> BuildListErrors { get; private set; } = Array.Empty<string>();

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

    /// <summary>The builders the game registers, by name (those a test registers left out), for the schema and the reference.</summary>
    public static IReadOnlyList<string> ShippedBuilderNames =>
        BuilderNames.Where(n => FindBuilder(n)?.Method.Module.Assembly.GetName().Name?.EndsWith(".Tests", StringComparison.Ordinal) != true)
            .OrderBy(n => n, StringComparer.Ordinal).ToList();

    public static IReadOnlyCollection<string> BuilderNames
    {
        get
        {
            lock (BuilderGate) return Builders.Keys.ToArray();
        }
    }

    /// <summary>The folders of a content folder that levels read: scenes, templates, data assets and behaviour trees (asset:ai/NAME).</summary>
    public static IReadOnlyList<string> Folders { get; } = ["scenes", "templates", "assets", "ai"];

    /// <summary>The assembly metadata key under which a build records the content folder of its source tree.</summary>
    public const string SourceContentKey = "TovrelSourceContent";

    /// <summary>Finds the content folder: an explicit path, $TOVREL_CONTENT, the source tree's, next to the program, or up from it.</summary>
    public static string? Locate(string? explicitRoot = null) => Locate(explicitRoot, out _);

    /// <summary>
    /// As above; <paramref name="how"/> says which one was taken. A program built from a source tree and
    /// run from that tree's build output reads the tree's own content folder, so a new or edited level
    /// is seen at once; a program copied elsewhere (a published build) reads the copy beside it.
    /// </summary>
    public static string? Locate(string? explicitRoot, out string how)
    {
        how = "";
        if (!string.IsNullOrEmpty(explicitRoot))
        {
            how = "given by --content";
            return Directory.Exists(explicitRoot) ? Path.GetFullPath(explicitRoot) : null;
        }
        var env = Environment.GetEnvironmentVariable("TOVREL_CONTENT");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env))
        {
            how = "given by TOVREL_CONTENT";
            return Path.GetFullPath(env);
        }
        if (SourceContent() is { } source)
        {
            how = "the source tree's, as the program runs from a build inside it";
            return source;
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "build.json")))
            {
                how = "the copy made at build time";
                return candidate;
            }
        }
        return null;
    }

    private static string? SourceContent()
    {
        var recorded = System.Reflection.Assembly.GetEntryAssembly()?.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
            .OfType<System.Reflection.AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == SourceContentKey)?.Value;
        if (string.IsNullOrEmpty(recorded) || !File.Exists(Path.Combine(recorded, "build.json"))) return null;
        var content = Path.GetFullPath(recorded);
        var tree = Path.GetDirectoryName(content.TrimEnd(Path.DirectorySeparatorChar));
        if (tree is null) return null;
        var program = Path.GetFullPath(AppContext.BaseDirectory);
        return program.StartsWith(tree + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? content : null;
    }

    /// <summary>Installs the loader on an engine: scenes, assets and templates now come from <paramref name="root"/>.</summary>
    public static ContentLoader Attach(Engine engine, string root)
    {
        var loader = new ContentLoader(engine, root);
        Attached.AddOrUpdate(engine, loader);
        engine.Scenes.SceneSource = loader.LoadSceneInto;
        engine.Scenes.SceneSourceCanLoad = name => loader.ScenePath(name) is { } path && loader.Present(path);
        engine.Assets.AssetSource = loader.LoadAsset;
        engine.Assets.TemplateSource = loader.LoadTemplate;
        var build = Path.Combine(root, "build.json");
        engine.Assets.LoadedForgotten += loader._failed.Clear;
        if (File.Exists(build))
        {
            var errors = new List<string>();
            var node = ParseFile(build, errors, out var places);
            if (node is not null && ReadBuildList(build, node, errors, places) is { } names) engine.Scenes.SetBuildList(names);
            if (errors.Count > 0)
            {
                loader.BuildListErrors = errors;
                foreach (var e in errors) engine.Log.Error(e);
            }
        }
        return loader;
    }

    private static List<string>? ReadBuildList(string file, JsonNode node, List<string> errors, PlaceText places)
    {
        if (node is not JsonObject obj || obj["scenes"] is not JsonArray scenes)
        {
            errors.Add(ContentException.At(file, "", "expected an object with a \"scenes\" list").Message);
            return null;
        }
        foreach (var (key, _) in obj)
            if (key is not ("scenes" or "$schema" or "//")) errors.Add(ContentException.At(file, key, $"unknown key \"{key}\" (known: scenes)", places).Message);
        var names = new List<string>();
        for (var i = 0; i < scenes.Count; i++)
        {
            if (scenes[i] is not JsonValue v || !v.TryGetValue<string>(out var name)) errors.Add(ContentException.At(file, $"scenes[{i}]", "expected a scene name", places).Message);
            else if (ContentNames.Problem(name) is { } problem) errors.Add(ContentException.At(file, $"scenes[{i}]", $"scene name \"{name}\" is refused: {problem}", places).Message);
            else if (names.Contains(name)) errors.Add(ContentException.At(file, $"scenes[{i}]", $"\"{name}\" is in the list twice, so its level number would be ambiguous", places).Message);
            else names.Add(name);
        }
        return errors.Count == 0 ? names : null;
    }

    /// <summary>The build list's entries that have no scene file (and no scene made in code), with their index.</summary>
    public IReadOnlyList<(int Index, string Name)> MissingScenes()
    {
        var list = _engine.Scenes.BuildList;
        var missing = new List<(int, string)>();
        for (var i = 0; i < list.Count; i++)
            if (!_engine.Scenes.Exists(list[i])) missing.Add((i, list[i]));
        return missing;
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
        LastOrigins = null;
        if (path is null)
        {
            errors.Add($"Scene name \"{LogText.Escape(name)}\" is refused: {ContentNames.Problem(name) ?? "it leaves the content folder"}");
        }
        else if (!Present(path))
        {
            errors.Add($"{path}: no such scene file");
        }
        else
        {
            var origins = KeepOrigins ? new Editing.SceneOrigins() : null;
            var root = ParseContent(path, errors, out var places);
            if (root is not null) Guarded(path, errors, () => new SceneFileReader(_engine, path, errors, this, places, origins).ReadScene(root, scene));
            LastOrigins = origins;
        }
        LastErrors = errors;
        FailedScene = errors.Count == 0 ? null : name;
        if (errors.Count > 0) FailedSceneLoads++;
        foreach (var e in errors) _engine.Log.Error(e);
        return errors.Count == 0;
    }

    /// <summary>
    /// Reads a scene file into a scene of its own that never becomes active: nothing of it is made to
    /// run. The errors of the scene file itself come back; those of the templates and assets it
    /// reaches are logged, as on any load.
    /// </summary>
    public IReadOnlyList<string> ReadWithoutPlaying(string name)
    {
        var errors = new List<string>();
        var path = ScenePath(name);
        if (path is null) errors.Add($"Scene name \"{LogText.Escape(name)}\" is refused: {ContentNames.Problem(name) ?? "it leaves the content folder"}");
        else if (!Present(path)) errors.Add($"{path}: no such scene file");
        else
        {
            var scene = new Scene(_engine, name, -1);
            var root = ParseContent(path, errors, out var places);
            if (root is not null) Guarded(path, errors, () => new SceneFileReader(_engine, path, errors, this, places).ReadScene(root, scene));
        }
        return errors;
    }

    /// <summary>Far larger than any level, asset or template; a bigger file is not read.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    internal static JsonNode? ParseFile(string path, List<string> errors) => ParseFile(path, errors, out _);

    // A file is there when it is on disk or its text is given in its place.
    private bool Present(string path) => TextOverride?.Invoke(path) is not null || File.Exists(path);

    private JsonNode? ParseContent(string path, List<string> errors, out PlaceText places) =>
        TextOverride?.Invoke(path) is { } text ? ParseText(path, text, errors, out places) : ParseFile(path, errors, out places);

    /// <summary>Reads and parses a file; <paramref name="places"/> then names places by line and by the names along them.</summary>
    internal static JsonNode? ParseFile(string path, List<string> errors, out PlaceText places)
    {
        places = PlaceText.None;
        // Asked before it is opened, and read up to a bound: a pipe saved in a level's place would
        // hang the window, a device would fill the memory.
        if (SafeFile.ReadText(path, MaxFileBytes, out var problem) is not { } text)
        {
            errors.Add($"{path}: the file cannot be read ({problem})");
            return null;
        }
        return ParseText(path, text, errors, out places);
    }

    internal static JsonNode? ParseText(string path, string text, List<string> errors, out PlaceText places)
    {
        places = PlaceText.None;
        var lines = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var d in JsonKeyCheck.Find(text, lines))
            errors.Add(ContentException.At(path, d.Place, $"the key \"{d.Key}\" is given twice (line {d.Line})").Message);
        if (errors.Count > 0) return null;
        try
        {
            var node = JsonNode.Parse(text, documentOptions: JsonOptions) ?? throw new JsonException("the file is empty");
            places = new PlaceText(node, lines);
            return node;
        }
        catch (JsonException e)
        {
            errors.Add(SyntaxError(path, text, e));
        }
        return null;
    }

    // The parser's message ends with its own 0-based line and byte counts; say it once, counted from 1 in characters.
    private static string SyntaxError(string path, string text, JsonException e)
    {
        var message = e.Message;
        foreach (var tail in new[] { " LineNumber:", " Path:" })
        {
            var i = message.IndexOf(tail, StringComparison.Ordinal);
            if (i > 0) message = message[..i];
        }
        message = message.TrimEnd(' ', '|');
        if (message.Length == 0 || e.LineNumber is null) return $"{path}: {(message.Length == 0 ? "the file is not JSON" : message)}";
        var line = (int)e.LineNumber.Value;
        var column = ColumnOf(text, line, e.BytePositionInLine ?? 0);
        return LogText.Escape($"{path}, line {line + 1}, column {column}: {message}");
    }

    private static long ColumnOf(string text, int line, long bytePosition)
    {
        var start = 0;
        for (var l = 0; l < line && start >= 0; l++)
        {
            start = text.IndexOf('\n', start);
            if (start >= 0) start++;
        }
        if (start < 0) return bytePosition + 1;
        var end = text.IndexOf('\n', start);
        var lineText = end < 0 ? text[start..] : text[start..end];
        var bytes = System.Text.Encoding.UTF8.GetBytes(lineText);
        var upTo = (int)Math.Min(bytePosition, bytes.Length);
        return System.Text.Encoding.UTF8.GetCharCount(bytes, 0, upTo) + 1;
    }

    // The last guard: a value the reader does not foresee must cost the file, never the window
    // playing it. Each such message is a fault in the reader to be mended (the fuzz test looks for it).
    private static void Guarded(string path, List<string> errors, Action read)
    {
        try
        {
            read();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            errors.Add(LogText.Escape($"{path}: {UnforeseenPrefix} ({e.GetType().Name}: {e.Message})"));
        }
    }

    /// <summary>The start of the error for a file the reader failed on in a way it does not foresee.</summary>
    public const string UnforeseenPrefix = "the loader could not read this file";

    private DataAsset? LoadAsset(string name)
    {
        var path = AssetPath(name);
        if (path is null || _failed.ContainsKey("asset:" + name) || !Present(path)) return null;
        var errors = new List<string>();
        var root = ParseContent(path, errors, out var places);
        DataAsset? asset = null;
        if (root is JsonObject obj) Guarded(path, errors, () => asset = new SceneFileReader(_engine, path, errors, this, places).ReadAsset(obj, name));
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
        if (Present(path))
        {
            var root = ParseContent(path, errors, out var places);
            if (root is JsonObject obj)
            {
                var reader = new SceneFileReader(_engine, path, errors, this, obj["object"] is JsonObject ? new PlaceText(root, places.Lines, "object") : places);
                _templatesLoading.Add(name);
                try
                {
                    Guarded(path, errors, () => result = reader.ReadTemplate(obj, name));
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
