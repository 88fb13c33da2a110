using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Content;
using Tovrel.Platform.Input;

namespace Tovrel.Tests.Boot;

/// <summary>
/// Opens the shipped levels headless from the content folder, each run with a preferences file of
/// its own in a temporary folder, and plays them through the input layer the way the headless
/// runner does: one 1/60 s step a frame, with a scripted player or a hand the test moves.
/// </summary>
public sealed class ShippedLevels : IDisposable
{
    public const float Dt = 1f / 60f;

    private static readonly Lazy<IReadOnlyList<string>> Build = new(() =>
    {
        using var engine = new Engine();
        ContentLoader.Attach(engine, ContentLoader.Locate() ?? throw new InvalidOperationException("no content folder next to the tests or above them"));
        return engine.Scenes.BuildList.ToArray();
    });

    private readonly string _dir;

    public ShippedLevels(string name) => _dir = Directory.CreateTempSubdirectory("tovrel-" + name).FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The shipped build list: the launch scene, then the levels in order.</summary>
    public static IReadOnlyList<string> BuildList => Build.Value;

    /// <summary>The preferences file a run named <paramref name="run"/> uses, to seed stored values before it opens.</summary>
    public string PreferencesFor(string run) => Path.Combine(_dir, $"prefs-{run}.json");

    /// <summary>
    /// Level <paramref name="level"/> (null: the build list's first scene) open on a
    /// <paramref name="screen"/> (1280x720 by default), its preferences named by <paramref name="run"/>:
    /// two opens with the same run name share what the first stored.
    /// </summary>
    public Engine Open(int? level, int seed = 1, Vector2? screen = null, string? run = null)
    {
        // The build list is read through an engine of its own, and the engine made last is the one the
        // thread runs between frames: read it first, or the first test to ask for it would leave its
        // scripted player (which looks up the game-flow states between frames) on that empty engine.
        _ = BuildList;
        var size = screen ?? new Vector2(1280, 720);
        var options = new LaunchOptions { PreferencesPath = PreferencesFor(run ?? $"{level?.ToString() ?? "launch"}-{seed}-{size.X}x{size.Y}"), Level = level, Seed = seed };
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
        var bot = ScriptedPlayer.Create(botName) ?? throw new InvalidOperationException($"no scripted player \"{botName}\"");
        var input = engine.Input();
        var outcome = Outcome.None;
        for (var t = 0f; t < seconds && outcome == Outcome.None; t += Dt)
        {
            bot.BeforeFrame(engine, input);
            engine.Step(Dt);
            outcome = GameBootstrap.OutcomeReader(engine);
        }
        return outcome;
    }

    /// <summary>Plays <paramref name="frames"/> frames with <paramref name="hand"/> on the pointer.</summary>
    public static void Frames(Engine engine, ScriptedHand hand, int frames)
    {
        var input = engine.Input();
        for (var i = 0; i < frames; i++)
        {
            hand.Feed(engine, input);
            engine.Step(Dt);
        }
    }

    /// <summary>Plays <paramref name="seconds"/> of frames with <paramref name="hand"/> on the pointer.</summary>
    public static void Seconds(Engine engine, ScriptedHand hand, float seconds) => Frames(engine, hand, (int)MathF.Ceiling(seconds / Dt - 1e-3f));

    /// <summary>
    /// Taps the middle of the screen, as a player does to start, until play has begun; fails the test
    /// when it has not after ten seconds. Returns the hand, which may still be finishing its last tap.
    /// </summary>
    public static ScriptedHand StartPlay(Engine engine)
    {
        var hand = new ScriptedHand();
        for (var frame = 0; StateManager.States.Play is not { isActive: true }; frame++)
        {
            Assert.True(frame < 600, "play had not begun after ten seconds of tapping the start");
            if (hand.IsIdle) hand.Tap(new ScreenView(engine).Centre).Wait(0.4f);
            Frames(engine, hand, 1);
        }
        return hand;
    }
}
