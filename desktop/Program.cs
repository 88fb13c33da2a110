using Tovrel.Desktop.Headless;

namespace Tovrel.Desktop;

public static class Program
{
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

    private static int RunWindow(LaunchOptions options)
    {
        Console.Error.WriteLine("The window host is not part of this build yet; use --headless.");
        _ = options;
        return 2;
    }
}
