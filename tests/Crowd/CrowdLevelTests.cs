using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;

namespace Tovrel.Tests.Crowd;

public sealed class CrowdLevelTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tovrel-crowd").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_column_the_leader_walks_behind_fades_and_the_rest_stay_whole()
    {
        var options = new LaunchOptions { PreferencesPath = Path.Combine(_dir, "prefs.json"), Level = Boot.ShippedLevels.LevelOf("Crowd1"), Seed = 1 };
        using var engine = GameBootstrap.CreateEngine(options, headless: true, out var error) ?? throw new InvalidOperationException(error);
        engine.Input().FeedScreenSize(new Vector2(1280, 720));
        Assert.True(GameBootstrap.OpenFirstScene(engine, options, out error), error);
        var bot = ScriptedPlayer.Create("win")!;
        var faded = new HashSet<string>();
        for (var t = 0f; t < 16f; t += 1f / 60f)
        {
            bot.BeforeFrame(engine, engine.Input());
            engine.Step(1f / 60f);
            foreach (var column in engine.FindAll<OcclusionFade>())
                if (column.Hidden) faded.Add(column.Name);
        }
        // The leader waits for its crowd just past the column that stands before the gap in the spikes.
        Assert.Equal(["Column2"], faded);
        Assert.True(engine.FindObject("Column2")!.GetComponent<Tovrel.Platform.Rendering.MeshRenderer>()!.Material!.Color.A < 0.9f);
    }
}
