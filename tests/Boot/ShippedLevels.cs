using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;

namespace Tovrel.Tests.Boot;

/// <summary>
/// Opens the shipped levels headless from the content folder, each run with a preferences file of
/// its own in a temporary folder, and plays them with a scripted player the way the headless
/// runner does: one 1/60 s step a frame until an outcome or the time runs out.
/// </summary>
public sealed class ShippedLevels : IDisposable
{
    private readonly string _dir;

    public ShippedLevels(string name) => _dir = Directory.CreateTempSubdirectory("tovrel-" + name).FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The preferences file a run named <paramref name="run"/> uses, to seed stored values before it opens.</summary>
    public string PreferencesFor(string run) => Path.Combine(_dir, $"prefs-{run}.json");

    /// <summary>Level <paramref name="level"/> open on a <paramref name="screen"/> (1280x720 by default), its preferences named by <paramref name="run"/>.</summary>
    public Engine Open(int level, int seed = 1, Vector2? screen = null, string? run = null)
    {
        var size = screen ?? new Vector2(1280, 720);
        var options = new LaunchOptions { PreferencesPath = PreferencesFor(run ?? $"{level}-{seed}-{size.X}x{size.Y}"), Level = level, Seed = seed };
        var engine = GameBootstrap.CreateEngine(options, headless: true, out var error) ?? throw new InvalidOperationException(error);
        engine.Input().FeedScreenSize(size);
        Assert.True(GameBootstrap.OpenFirstScene(engine, options, out error), error);
        return engine;
    }

    /// <summary>
    /// The level number of a shipped scene, from the build list: tests name levels by scene, so that
    /// a level inserted before it changes no test.
    /// </summary>
    public static int LevelOf(string scene)
    {
        var list = File.ReadAllText(Path.Combine(Platform.Content.ContentLoader.Locate()!, "build.json"));
        var names = System.Text.Json.Nodes.JsonNode.Parse(list, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!["scenes"]!
            .AsArray().Select(n => n!.GetValue<string>()).ToList();
        var index = names.IndexOf(scene);
        if (index < 0) throw new InvalidOperationException($"the build list has no scene {scene}");
        return index - GameBootstrap.LaunchIndex;
    }

    /// <summary>Lets the scripted player <paramref name="botName"/> play until the level ends or <paramref name="seconds"/> have passed.</summary>
    public static Outcome Play(Engine engine, string botName, float seconds = 300f)
    {
        var bot = ScriptedPlayer.Create(botName)!;
        var input = engine.Input();
        var outcome = Outcome.None;
        for (var t = 0f; t < seconds && outcome == Outcome.None; t += 1f / 60f)
        {
            bot.BeforeFrame(engine, input);
            engine.Step(1f / 60f);
            outcome = GameBootstrap.OutcomeReader(engine);
        }
        return outcome;
    }
}
