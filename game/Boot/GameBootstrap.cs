using Tovrel.Kit.Flow;
using Tovrel.Picker;
using Tovrel.Platform;
using Tovrel.Platform.Content;

namespace Tovrel.Boot;

/// <summary>
/// Sets up an engine for the game: content folder, preferences, builders, showcase scenes and
/// scripted players. The window host and the headless runner both start here.
/// </summary>
public static class GameBootstrap
{
    private static bool _registered;
    private static readonly object Gate = new();

    /// <summary>Reads the outcome of the level being played, as the game flow sees it.</summary>
    public static Func<Engine, Outcome> OutcomeReader { get; } = GameFlowOutcome.Read;

    /// <summary>Registers builders and scripted players once per process.</summary>
    public static void RegisterContent()
    {
        lock (Gate)
        {
            if (_registered) return;
            _registered = true;
            GameContent.Register();
        }
    }

    /// <summary>A new engine wired to the content folder. Returns null with <paramref name="error"/> set when it cannot start.</summary>
    public static Engine? CreateEngine(LaunchOptions options, bool headless, out string? error) => CreateEngine(options, headless, null, out error);

    /// <summary>As above, with the preferences given instead of the file the options name (a replay keeps them in memory).</summary>
    public static Engine? CreateEngine(LaunchOptions options, bool headless, StoredPreferences? preferences, out string? error)
    {
        error = null;
        RegisterContent();
        var root = ContentLoader.Locate(options.ContentRoot, out var how);
        if (root is null)
        {
            error = options.ContentRoot is null
                ? "The content folder was not found next to the program; pass --content DIR."
                : $"The content folder {options.ContentRoot} does not exist or has no build.json.";
            return null;
        }
        // The player's own files: moved from where earlier versions kept them, once, before they are opened.
        var notes = new List<(LogLevel Level, string Text)>();
        PlayerFiles? files = null;
        var path = options.PreferencesPath;
        if (preferences is null && path is null)
        {
            files = PlayerFiles.ForThisMachine();
            path = files.MoveOlderFiles(notes);
        }
        var prefs = preferences ?? StoredPreferences.Open(path!);
        var engine = new Engine(new EngineOptions
        {
            Seed = options.Seed,
            Preferences = prefs,
            ContentRoot = root,
            Headless = headless,
            Clock = headless ? new FixedFrameClock(1f / 60f) : new RealTimeClock(),
        });
        // Said first, so that a run on an unexpected folder (a stale copy) is plain from its log.
        engine.Log.Message($"content: {root} ({how})");
        foreach (var (level, text) in notes)
        {
            if (level == LogLevel.Warning) engine.Log.Warning(text);
            else engine.Log.Message(text);
        }
        if (files is not null && path == files.Preferences) engine.GetSystem<Platform.Services.AnalyticsService>().DefaultFilePath = files.Analytics;
        var loader = ContentLoader.Attach(engine, root);
        // A check reports the build list's problems with all the others instead of stopping at them.
        if (loader.BuildListError is { } buildError && !options.Check)
        {
            error = buildError;
            engine.Dispose();
            return null;
        }
        GameContent.RegisterScenes(engine);
        ProgressCheck.Run(engine);
        return engine;
    }

    /// <summary>
    /// Opens what the options ask for: a scene by name, a level by number (stored as the level
    /// reached, so the level's own checks agree), or the build list's first scene.
    /// </summary>
    public static bool OpenFirstScene(Engine engine, LaunchOptions options, out string? error)
    {
        error = null;
        if (options.Scene is { } name)
        {
            if (ContentNames.Problem(name) is { } problem)
            {
                error = $"The scene name \"{LogText.Escape(name)}\" is refused: {problem}.";
                return false;
            }
            if (!engine.Scenes.Exists(name))
            {
                error = $"There is no scene \"{name}\" in {engine.Options.ContentRoot}/scenes.";
                return false;
            }
            engine.Scenes.LoadSceneNow(name);
            return true;
        }
        if (engine.Scenes.SceneCount == 0)
        {
            error = "The build list is empty: content/build.json names no scenes.";
            return false;
        }
        if (options.Level is { } level)
        {
            var index = level + LaunchIndex;
            if (index >= engine.Scenes.SceneCount)
            {
                error = $"There is no level {level}: the build list has {engine.Scenes.SceneCount - 1 - LaunchIndex} levels.";
                return false;
            }
            engine.Preferences.SetFloat("Level", level);
            // Reaching level N means N levels played: the level shown and the armoury's unlocks follow.
            if (engine.Preferences.GetInt(SceneLoader.TotalLevelsKey, 1) < level) engine.Preferences.SetInt(SceneLoader.TotalLevelsKey, level);
            engine.Scenes.LoadSceneNow(index);
            return true;
        }
        engine.Scenes.LoadSceneNow(0);
        return true;
    }

    /// <summary>Build index of level 0: the launch scene sits before the levels.</summary>
    public const int LaunchIndex = LevelCatalog.LaunchIndex;
}
