/*
 * Plays the shipped crowd level with a scripted bot for sixteen seconds of stepped time and
 * gathers the names of the columns that report themselves hidden on the way.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Tests.Boot;

namespace Tovrel.Tests.Crowd;

public sealed class CrowdLevelTests : IDisposable
{
    private readonly ShippedLevels _levels = new("crowd");

    public void Dispose() => _levels.Dispose();

    [Fact]
    public void The_column_the_leader_walks_behind_fades_and_the_rest_stay_whole()
    {
        using var engine = _levels.Open(ShippedLevels.LevelOf("Crowd1"));
        var bot = ScriptedPlayer.Create("win")!;
        // A set, because a column stays hidden over many frames and is to count once. Looking
        // after every step also catches a column that is whole again before the run ends.
        var faded = new HashSet<string>();
        for (var t = 0f; t < 16f; t += ShippedLevels.Dt)
        {
            bot.BeforeFrame(engine, engine.Input());
            engine.Step(ShippedLevels.Dt);
            foreach (var column in engine.FindAll<OcclusionFade>())
                if (column.Hidden) faded.Add(column.Name);
        }
        // The leader waits for its crowd just past the column that stands before the gap in the spikes.
        Assert.Equal(["Column2"], faded);
        Assert.True(engine.FindObject("Column2")!.GetComponent<Tovrel.Platform.Rendering.MeshRenderer>()!.Material!.Color.A < 0.9f);
    }
}
