/*
 * Plays shipped levels to their end without a window and then reads the end panel's texts out of
 * the scene tree. An idle player has to lose each level in Losses, and a winning player has to win
 * each level that Levels takes from QuietRunTests. Both theories check the outcome that RunLoop
 * returns before they look at a panel, so a level that ends the wrong way fails there and not on a
 * missing text. xunit builds a new instance for each row, so no row shares its ShippedLevels with
 * another.
 */
using System.Text.RegularExpressions;
using Tovrel.Desktop.Headless;
using Tovrel.Platform;
using Tovrel.Platform.UI;

namespace Tovrel.Tests.Boot;

/// <summary>What the end panels tell a player after each shipped level is played: the reason and score of a loss, the stars and count of a win.</summary>
public sealed class EndScreenTests : IDisposable
{
    private readonly ShippedLevels _levels = new("ends");

    public void Dispose() => _levels.Dispose();

    /// <summary>
    /// Matches a text that carries the element's name itself or sits directly below an object of
    /// that name, in both cases only inside the panel. Inactive texts count too, so finding one
    /// does not prove that it is visible. A missing panel or text throws instead of returning an
    /// empty string.
    /// </summary>
    private static string TextUnder(Engine engine, string panel, string element)
    {
        var root = engine.FindObject(panel)!.Transform;
        var found = engine.FindAll<Text>(includeInactive: true).First(t => t.SceneObject.Name == element && t.Transform.IsChildOf(root)
            || t.Transform.Parent?.SceneObject.Name == element && t.Transform.IsChildOf(root));
        return found.Content;
    }

    /// <summary>The levels a player who does nothing loses, and the words their fail panel says it with.</summary>
    public static TheoryData<string, string> Losses() => new()
    {
        { "Battle1", "^YOUR ARMY WAS WIPED OUT$" },
        { "Battle3", "^YOUR ARMY WAS WIPED OUT$" },
        { "Shooter1", "^THE ZOMBIES GOT YOU$" },
        { "Shooter2", "^THE SQUAD SHOT YOU DOWN$" },
        { "Shooter3", "^THE BRUTE BEAT YOU$" },
        { "Brawler1", "^RED SCORED [0-9]+ TO YOUR 0$" },
        { "Brawler2", "^[A-Z]+ SCORED [0-9]+ TO YOUR 0$" },
        { "Ride1", "^AN ENEMY REACHED YOU$" },
        { "Ride2", "^AN ENEMY REACHED YOU$" },
        { "Runner1", "^YOU HIT A CRATE WITH NO GEMS$" },
    };

    [Theory]
    [MemberData(nameof(Losses))]
    public void A_lost_level_says_why_and_the_score_on_its_fail_panel(string scene, string reason)
    {
        using var engine = _levels.Open(ShippedLevels.LevelOf(scene));
        var (outcome, _) = HeadlessRunner.RunLoop(engine, ScriptedPlayer.Create("idle"), 200f);
        Assert.Equal(Outcome.Fail, outcome);
        // The patterns are anchored at both ends, so extra words fail. Only the brawlers leave
        // parts open, since the rival's score, and in Brawler2 its name, may vary.
        Assert.Matches(new Regex(reason), TextUnder(engine, "FailPanel", "Hint"));
        Assert.NotEqual("", TextUnder(engine, "FailPanel", "Score"));
    }

    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        // Item1 is the scene and Item2 the run's kind; only "win" rows are kept, so a level added
        // there as a win is checked here too.
        foreach (var row in QuietRunTests.Runs())
            if (row.Data.Item2 == "win") data.Add(row.Data.Item1);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_won_level_shows_the_stars_its_rule_gives_and_what_it_counted_once_every_weapon_is_unlocked(string scene)
    {
        using var engine = _levels.Open(ShippedLevels.LevelOf(scene));
        var (outcome, _) = HeadlessRunner.RunLoop(engine, ScriptedPlayer.Create("win"), 300f);
        Assert.Equal(Outcome.Win, outcome);
        var rule = StarRule.Of(engine)!;
        var report = LevelReport.Of(engine)!;
        // The rule names what it measures and the level's report supplies the number. The stars
        // expected below are computed from that value, not written down per level.
        Assert.True(report.TryMeasure(rule.measure, out var value, out var line), $"{scene}'s mechanic never reported \"{rule.measure}\"");
        Assert.Equal(rule.StarsFor(value), engine.FindFirst<StarRating>()!.Shown);
        Assert.Contains(engine.Log.Entries, e => e.Text.StartsWith($"Stars: {rule.StarsFor(value)} of 3 ({rule.measure} ", StringComparison.Ordinal));
        // This one flag decides which of two elements must be active: Tally when it is set, Unlock
        // when it is not. The counted line is compared only in the first case.
        var allUnlocked = engine.Assets.Get<BoolVariable>("vars/weapons/RifleUnlocked")!.Value;
        bool Shown(string name) => engine.FindAll<UIRect>(includeInactive: true).First(r => r.SceneObject.Name == name).SceneObject.ActiveInHierarchy;
        Assert.Equal(allUnlocked, Shown("Tally"));
        Assert.Equal(!allUnlocked, Shown("Unlock"));
        if (allUnlocked) Assert.Equal(line, TextUnder(engine, "WinPanel", "Tally"));
        Assert.DoesNotContain(engine.FindAll<Text>(includeInactive: true), t => t.SceneObject.ActiveInHierarchy && t.Content == "EVERY WEAPON UNLOCKED");
    }
}
