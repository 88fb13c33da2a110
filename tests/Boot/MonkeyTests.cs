using Tovrel.Desktop.Headless;
using Tovrel.Platform;
using Tovrel.Platform.Content;

namespace Tovrel.Tests.Boot;

/// <summary>
/// The monkey on every level of the shipped build: minutes of random taps, drags, swipes, keys and
/// screen sizes, and the game neither logs an error nor stops advancing.
/// </summary>
public sealed class MonkeyTests : IDisposable
{
    private const float SecondsPerLevel = 180f;

    private readonly string _dir = Directory.CreateTempSubdirectory("tovrel-monkey").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<int> BuildIndices()
    {
        var data = new TheoryData<int>();
        using var engine = new Engine();
        ContentLoader.Attach(engine, ContentLoader.Locate() ?? throw new InvalidOperationException("no content folder"));
        for (var i = 0; i < engine.Scenes.SceneCount; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(BuildIndices))]
    public void TheMonkeyPlaysEveryLevelForMinutesWithoutAnErrorAndTheGameKeepsGoing(int buildIndex)
    {
        var options = new LaunchOptions
        {
            PreferencesPath = Path.Combine(_dir, "prefs.json"),
            Seed = 7 + buildIndex,
            Level = buildIndex >= 1 ? buildIndex - GameBootstrap.LaunchIndex : null,
        };
        using var engine = GameBootstrap.CreateEngine(options, headless: true, out var error) ?? throw new InvalidOperationException(error);
        var errors = new List<string>();
        engine.Log.Written += e =>
        {
            if (e.Level == LogLevel.Error) errors.Add(e.Text);
        };
        Assert.True(GameBootstrap.OpenFirstScene(engine, options, out error), error);
        var monkey = ScriptedPlayer.Create("monkey")!;

        var (_, seconds) = HeadlessRunner.RunLoop(engine, monkey, SecondsPerLevel);

        Assert.Empty(errors);
        Assert.False(engine.QuitRequested);
        Assert.Equal(SecondsPerLevel, seconds, 0.05f);
        Assert.InRange(engine.Time.FrameCount, (int)(SecondsPerLevel * 60f) - 2, (int)(SecondsPerLevel * 60f) + 2);
    }

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        foreach (int index in BuildIndices())
            if (index - GameBootstrap.LaunchIndex >= 1) data.Add(index - GameBootstrap.LaunchIndex);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void AMonkeyToldToStayInItsLevelNeverLeavesIt(int level)
    {
        var options = new LaunchOptions { PreferencesPath = Path.Combine(_dir, "stay.json"), Seed = 25, Level = level };
        using var engine = GameBootstrap.CreateEngine(options, headless: true, out var error) ?? throw new InvalidOperationException(error);
        Assert.True(GameBootstrap.OpenFirstScene(engine, options, out error), error);
        var index = level + GameBootstrap.LaunchIndex;
        var left = new List<string>();
        engine.Log.Written += e =>
        {
            if (engine.Scenes.ActiveScene.BuildIndex != index) left.Add($"{engine.Time.UnscaledTime:0} s: in {engine.Scenes.ActiveScene.Name} after \"{e.Text}\"");
        };

        HeadlessRunner.RunLoop(engine, new MonkeyBot { StayInLevel = true }, SecondsPerLevel);

        Assert.Empty(left);
        Assert.Equal(index, engine.Scenes.ActiveScene.BuildIndex);
    }
}
