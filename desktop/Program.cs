using Tovrel.Boot;
using Tovrel.Desktop.Headless;
using Tovrel.Desktop.Replay;
using Tovrel.Desktop.Window;
using Tovrel.Kit.Bots;
using Tovrel.Picker;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;

namespace Tovrel.Desktop;

public static class Program
{
    /// <summary>
    /// Compiles the game's code (and the physics library's, whose contact code a throwaway world is
    /// stepped for) on background threads while the level loads and the start screen shows, so the
    /// first frames of play do not stop to compile, and
    /// paints the interface's icons meanwhile, before the level's loading asks for them.
    /// </summary>
    public static void WarmCode()
    {
        // The game's icons are registered with its content: register first, so that they are painted too.
        GameBootstrap.RegisterContent();
        Tovrel.Platform.UI.Sprites.UISprites.PaintAhead();
        Tovrel.Platform.CodeWarmer.Start(
            typeof(Program).Assembly, typeof(GameBootstrap).Assembly, typeof(Tovrel.Platform.Engine).Assembly, typeof(Jitter2.World).Assembly);
        Tovrel.Platform.Physics.PhysicsWorld.WarmUp();
    }

    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args);
        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine(BuildInfo.Line);
            return 0;
        }
        if (options.Error is not null)
        {
            Console.Error.WriteLine(options.Error);
            return 2;
        }
        if (options.ListLevels) return ListLevels(options);
        if (ContentCommands.Wanted(options)) return ContentCommands.Run(options, Console.Out, Console.Error);
        WarmCode();
        if (options.Headless) return HeadlessRunner.Run(options, Console.Out);
        return RunWindow(options);
    }

    private static int ListLevels(LaunchOptions options)
    {
        var engine = GameBootstrap.CreateEngine(options, headless: true, out var error);
        if (engine is null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        using (engine)
        {
            var list = engine.Scenes.BuildList;
            if (list.Count == 0)
            {
                var build = Path.Combine(engine.Options.ContentRoot ?? ".", "build.json");
                Console.Error.WriteLine(File.Exists(build)
                    ? $"The build list {build} names no scenes, so there are no levels to list."
                    : $"The content folder {engine.Options.ContentRoot} has no build list (no build.json), so there are no levels to list.");
                return 2;
            }
            var missing = 0;
            for (var i = 0; i < list.Count; i++)
            {
                var level = i - GameBootstrap.LaunchIndex;
                var line = level >= 1 ? $"{i}: {list[i]} (level {level})" : $"{i}: {list[i]}";
                if (!engine.Scenes.Exists(list[i]))
                {
                    line += $" - missing: no file scenes/{list[i]}.json";
                    missing++;
                }
                Console.WriteLine(line);
            }
            return missing == 0 ? 0 : 1;
        }
    }

    // The window host lives in desktop/Window; this only hands it the engine and the options.
    private static int RunWindow(LaunchOptions options)
    {
        if (!DisplayProbe.HasDisplay())
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
            return WindowHost.ExitNoDisplay;
        }
        if (RunFiles.Problem(options) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }
        // The fonts' glyphs are rasterised on the thread pool while the engine starts and the level loads.
        Window.Overlay.FontSet.RasteriseAhead(Tovrel.Platform.Content.ContentLoader.Locate(options.ContentRoot, out _));
        if (options.ReplayPath is not null) return ReplayInWindow(options);
        if (options.Pick) options.Scene = LevelPicker.SceneName;
        var editScene = options.Edit is { } edit ? EditTarget(options, edit) : null;
        var engine = GameBootstrap.CreateEngine(options, headless: false, out var error);
        if (engine is null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        DesktopSettings.Apply(engine.Preferences);
        using (engine)
        {
            ScriptedPlayer? bot = null;
            if (options.Bot is { } botName && (bot = ScriptedPlayer.Create(botName)) is null)
            {
                Console.Error.WriteLine($"There is no scripted player \"{botName}\"; known: {string.Join(", ", ScriptedPlayer.Names)}.");
                return 2;
            }
            if (options.Edit is not null && editScene is null)
            {
                // A level's number names its scene in the build list.
                var index = options.Level!.Value + GameBootstrap.LaunchIndex;
                if (index >= engine.Scenes.SceneCount)
                {
                    Console.Error.WriteLine($"There is no level {options.Level}: the build list has {engine.Scenes.SceneCount - 1 - GameBootstrap.LaunchIndex} levels.");
                    return 2;
                }
                editScene = engine.Scenes.BuildList[index];
            }
            // Editing is not playing: the player's progress stays as it was.
            if (options.Edit is not null) engine.Preferences.HoldWrites = true;
            // A new scene has no file to open first: the editor begins it empty.
            var newScene = editScene is not null && options.Level is null && !engine.Scenes.Exists(editScene);
            if (editScene is not null && Tovrel.Platform.Content.ContentNames.Problem(editScene) is { } refused)
            {
                Console.Error.WriteLine($"The scene name \"{Tovrel.Platform.LogText.Escape(editScene)}\" is refused: {refused}.");
                return 2;
            }
            if (!RecordedRun.TryRecord(engine, options, out var recorder, out error) || (!newScene && !GameBootstrap.OpenFirstScene(engine, options, out error)))
            {
                recorder?.Dispose();
                Console.Error.WriteLine(error);
                return 2;
            }
            // A window the player plays in keeps its place between runs; a timed or scripted run opens as asked.
            var placement = options.Seconds is null && options.ScreenshotPath is null && bot is null && engine.Preferences.FilePath is { } prefsFile
                ? Path.Combine(Path.GetDirectoryName(prefsFile)!, WindowPlacement.FileName)
                : null;
            var code = WindowHost.Run(engine, new WindowOptions
            {
                Title = Title,
                PlacementFile = placement,
                SizeGiven = options.SizeGiven,
                ScreenshotFolder = ScreenshotFolder(engine),
                BeforeFrame = bot is null ? null : bot.BeforeFrame,
                Width = options.Width,
                Height = options.Height,
                ScreenshotPath = options.ScreenshotPath,
                Seconds = options.Seconds,
                Output = Console.Error,
                EchoLog = true,
                EchoDebug = options.Verbose,
                // A recording must replay on the content it started with, and plays as recorded.
                LiveReload = recorder is null,
                EditorKey = recorder is null,
                EditScene = editScene,
                EditSelect = options.Select,
            });
            if (recorder is not null)
            {
                var line = HeadlessRunner.OutcomeLine(engine, GameBootstrap.OutcomeReader(engine), engine.Time.UnscaledTime);
                recorder.End(engine, line);
                Console.WriteLine(line);
            }
            return code;
        }
    }

    // --edit N opens level N (its scene is found once the build list is read); --edit NAME a scene, new or not.
    private static string? EditTarget(LaunchOptions options, string target)
    {
        if (int.TryParse(target, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var level) && level >= 1)
        {
            options.Level = level;
            return null;
        }
        options.Scene = target;
        return target;
    }

    /// <summary>The window's title: the game's name and version.</summary>
    public static string Title => $"Tovrel {BuildInfo.Version}";

    // F12's pictures go to the player's pictures folder, or beside the preferences where the system names none.
    private static string ScreenshotFolder(Tovrel.Platform.Engine engine)
    {
        var pictures = UserFolders.For(PlayerFiles.AppName).Pictures;
        if (pictures is not null) return Path.Combine(pictures, "Tovrel");
        var prefs = engine.Preferences.FilePath;
        return Path.Combine(prefs is null ? Path.GetTempPath() : Path.GetDirectoryName(prefs)!, "screenshots");
    }

    // The recording decides the level, the seed, the window's size and every frame's length and input.
    private static int ReplayInWindow(LaunchOptions options)
    {
        var engine = RecordedRun.OpenReplay(options, headless: false, out var replayer, out _, out var error);
        if (engine is null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        using (engine)
        {
            var size = replayer!.FirstScreenSize;
            var code = WindowHost.Run(engine, new WindowOptions
            {
                Title = Title,
                Width = (int)size.X,
                Height = (int)size.Y,
                ScreenshotPath = options.ScreenshotPath,
                Seconds = options.Seconds,
                MaxFrames = replayer.FrameCount,
                KeepEngineClock = true,
                Output = Console.Error,
                EchoLog = true,
                EchoDebug = options.Verbose,
            });
            if (code != WindowHost.ExitOk) return code;
            return RecordedRun.Report(engine, replayer, Console.Out);
        }
    }
}
