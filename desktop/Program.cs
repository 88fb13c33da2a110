using Tovrel.Desktop.Headless;
using Tovrel.Desktop.Replay;
using Tovrel.Desktop.Window;
using Tovrel.Platform.Rendering;

namespace Tovrel.Desktop;

public static class Program
{
    /// <summary>
    /// Compiles the game's code (and the physics library's) on a background thread while the level
    /// loads and the start screen shows, so the first frames of play do not stop to compile, and
    /// paints the interface's icons meanwhile, before the level's loading asks for them.
    /// </summary>
    public static void WarmCode()
    {
        Tovrel.Platform.UI.Sprites.UISprites.PaintAhead();
        Tovrel.Platform.CodeWarmer.Start(
            typeof(Program).Assembly, typeof(GameBootstrap).Assembly, typeof(Tovrel.Platform.Engine).Assembly, typeof(Jitter2.World).Assembly);
    }

    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args);
        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        if (options.Error is not null)
        {
            Console.Error.WriteLine(options.Error);
            return 2;
        }
        if (options.ListLevels) return ListLevels(options);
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
            for (var i = 0; i < list.Count; i++)
            {
                var level = i - GameBootstrap.LaunchIndex;
                Console.WriteLine(level >= 1 ? $"{i}: {list[i]} (level {level})" : $"{i}: {list[i]}");
            }
        }
        return 0;
    }

    // The window host lives in desktop/Window; this only hands it the engine and the options.
    private static int RunWindow(LaunchOptions options)
    {
        if (!DisplayProbe.HasDisplay())
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
            return WindowHost.ExitNoDisplay;
        }
        if (options.ScreenshotPath is { } shot && ScreenshotTarget.Problem(shot) is { } shotProblem)
        {
            Console.Error.WriteLine(shotProblem);
            return 2;
        }
        if (options.ReplayPath is not null) return ReplayInWindow(options);
        if (options.Pick) options.Scene = LevelPicker.SceneName;
        var engine = GameBootstrap.CreateEngine(options, headless: false, out var error);
        if (engine is null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        using (engine)
        {
            ScriptedPlayer? bot = null;
            if (options.Bot is { } botName && (bot = ScriptedPlayer.Create(botName)) is null)
            {
                Console.Error.WriteLine($"There is no scripted player \"{botName}\"; known: {string.Join(", ", ScriptedPlayer.Names)}.");
                return 2;
            }
            if (!RecordedRun.TryRecord(engine, options, out var recorder, out error) || !GameBootstrap.OpenFirstScene(engine, options, out error))
            {
                recorder?.Dispose();
                Console.Error.WriteLine(error);
                return 2;
            }
            var code = WindowHost.Run(engine, new WindowOptions
            {
                BeforeFrame = bot is null ? null : bot.BeforeFrame,
                Width = options.Width,
                Height = options.Height,
                ScreenshotPath = options.ScreenshotPath,
                Seconds = options.Seconds,
                Output = Console.Error,
                EchoLog = true,
                // A recording must replay on the content it started with.
                LiveReload = recorder is null,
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
                Width = (int)size.X,
                Height = (int)size.Y,
                ScreenshotPath = options.ScreenshotPath,
                Seconds = options.Seconds,
                MaxFrames = replayer.FrameCount,
                KeepEngineClock = true,
                Output = Console.Error,
                EchoLog = true,
            });
            if (code != WindowHost.ExitOk) return code;
            var matched = RecordedRun.Report(engine, replayer, Console.Out);
            return options.Seconds is null ? matched : code;
        }
    }
}
