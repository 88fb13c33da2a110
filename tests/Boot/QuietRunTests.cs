using Tovrel.Desktop.Headless;
using Tovrel.Platform;

namespace Tovrel.Tests.Boot;

/// <summary>
/// Every shipped level, won by its win player and left alone by the idle one on fresh preferences,
/// as the headless runner plays it (the outcome panel included): a run that goes as it should logs
/// no warning and no error. A line that does is something a player or a designer reading the log
/// would take for a fault.
/// </summary>
public sealed class QuietRunTests : IDisposable
{
    // The horde shooter's weapon slots still start a task on a gun that is put away when the level
    // opens; that mechanic's own mend is on its way. Until it lands, those three win runs tolerate
    // exactly that warning and nothing else.
    private const string HolsteredGun = "(Gun) is inactive or destroyed.";

    private readonly ShippedLevels _levels = new("quiet");

    public void Dispose() => _levels.Dispose();

    public static TheoryData<string, string, string?> Runs()
    {
        var data = new TheoryData<string, string, string?>();
        var build = File.ReadAllText(Path.Combine(Platform.Content.ContentLoader.Locate()!, "build.json"));
        var scenes = System.Text.Json.Nodes.JsonNode.Parse(build, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!["scenes"]!
            .AsArray().Select(n => n!.GetValue<string>()).Skip(GameBootstrap.LaunchIndex + 1);
        foreach (var scene in scenes)
        {
            data.Add(scene, "win", scene.StartsWith("Shooter", StringComparison.Ordinal) ? HolsteredGun : null);
            data.Add(scene, "idle", null);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_won_or_idle_run_with_fresh_preferences_logs_no_warning_or_error(string scene, string bot, string? tolerated)
    {
        using var engine = _levels.Open(ShippedLevels.LevelOf(scene), run: $"{scene}-{bot}");
        var (outcome, _) = HeadlessRunner.RunLoop(engine, ScriptedPlayer.Create(bot), bot == "win" ? 300f : HeadlessRunner.DefaultSeconds);
        if (bot == "win") Assert.Equal(Outcome.Win, outcome);
        var noisy = engine.Log.Entries
            .Where(e => e.Level is LogLevel.Warning or LogLevel.Error)
            .Where(e => tolerated is null || !e.Text.EndsWith(tolerated, StringComparison.Ordinal))
            .Select(e => $"{e.Level}: {e.Text}").Distinct().ToList();
        Assert.True(noisy.Count == 0, $"{scene} with the {bot} player logged:\n" + string.Join("\n", noisy));
    }
}
