using Tovrel.Desktop.Headless;
using Tovrel.Desktop.Window;
using Tovrel.Platform.Rendering;

namespace Tovrel.Desktop;

public static class Program
{
    /// <summary>
    /// Compiles the game's code (and the physics library's) on a background thread while the level
    /// loads and the start screen shows, so the first frames of play do not stop to compile.
    /// </summary>
    public static void WarmCode() => Tovrel.Platform.CodeWarmer.Start(
        typeof(Program).Assembly, typeof(GameBootstrap).Assembly, typeof(Tovrel.Platform.Engine).Assembly, typeof(Jitter2.World).Assembly);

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
        var engine = GameBootstrap.CreateEngine(options, headless: false, out var error);
        if (engine is null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        using (engine)
        {
            if (!GameBootstrap.OpenFirstScene(engine, options, out error))
            {
                Console.Error.WriteLine(error);
                return 2;
            }
            ScriptedPlayer? bot = null;
            if (options.Bot is { } botName && (bot = ScriptedPlayer.Create(botName)) is null)
            {
                Console.Error.WriteLine($"There is no scripted player \"{botName}\"; known: {string.Join(", ", ScriptedPlayer.Names)}.");
                return 2;
            }
            return WindowHost.Run(engine, new WindowOptions
            {
                BeforeFrame = bot is null ? null : bot.BeforeFrame,
                Width = options.Width,
                Height = options.Height,
                ScreenshotPath = options.ScreenshotPath,
                Seconds = options.Seconds,
                Output = Console.Error,
                EchoLog = true,
            });
        }
    }
}
