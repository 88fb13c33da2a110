/*
 * Opens the two shipped levels through ShippedLevels and checks what they set up, what a race and
 * the home marker show on screen, and whether a first-time player wins. Each test opens and
 * disposes its own engine, while the _levels helper is released in Dispose. The game advances only
 * as a test runs it, so text is read through ScreenView after enough frames have passed. Input
 * comes from a bot or from the hand that StartPlay returns.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.Rendering;
using Tovrel.Tests.Boot;

namespace Tovrel.Tests.Brawler;

/// <summary>The shipped brawler levels, headless, from the content folder, as they open and as they are played.</summary>
public sealed class BrawlerLevelTests : IDisposable
{
    private readonly ShippedLevels _levels = new("brawler");

    public void Dispose() => _levels.Dispose();

    [Theory]
    [InlineData("Brawler1", 2, 7)]
    [InlineData("Brawler2", 4, 13)]
    public void The_brawler_levels_set_out_a_character_zone_and_score_each_and_their_items(string scene, int characters, int items)
    {
        var level = ShippedLevels.LevelOf(scene);
        using var engine = _levels.Open(level, 1, new Vector2(1280, 720), $"{level}-1");
        engine.RunFor(0.5f);
        Assert.Equal(scene, engine.Scenes.ActiveScene.Name);
        Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);
        var brawl = engine.FindFirst<BrawlerLevel>()!;
        Assert.Equal(characters, brawl.fighters.Count);
        Assert.All(brawl.fighters, f => Assert.NotNull(f.dropZone));
        // As many distinct zones as fighters means that no two fighters share one.
        Assert.Equal(characters, brawl.fighters.Select(f => f.dropZone).Distinct().Count());
        // The one fighter without an EnemyAI is the player's; Single fails on a second one just as
        // it does on none.
        Assert.Single(brawl.fighters, f => f.GetComponent<EnemyAI>() is null);
        Assert.Equal(characters, brawl.manager!._scores.Count);
        Assert.Equal(items, brawl.container!.grabbables.Count);
        Assert.True(brawl.container.grabbables.Select(g => g.value.Value).Distinct().Count() >= 3, "items are worth different scores");
        // The level asks its ragdolls for fewer solver passes than the ragdoll's own defaults.
        Assert.All(brawl.fighters.SelectMany(f => f.GetComponent<ActiveRagdoll>()!.Bodies), b => Assert.Equal((10, 4), (b.SolverIterations, b.SolverVelocityIterations)));
    }

    // Played to its end by the win player: every delivered item stays on its zone's pad, the line on
    // screen gives the rule, and the end shows the winner's items over the winner's own zone and who won
    // by what score, so that it reads as the end and not as a new round.
    [Fact]
    public void The_first_race_keeps_delivered_items_on_their_pads_and_its_end_reads_as_the_end()
    {
        using var engine = _levels.Open(ShippedLevels.LevelOf("Brawler1"), 1, new Vector2(1280, 720), "end-show");
        var bot = ScriptedPlayer.Create("win")!;
        var input = engine.Input();
        var brawl = engine.FindFirst<BrawlerLevel>()!;
        var manager = brawl.manager!;
        var ruleShown = false;
        // Runs until there is a winner rather than for a set time. The cap of 7200 frames turns a
        // race that never finishes into a failure instead of a hang.
        for (var frame = 0; manager.Winner is null; frame++)
        {
            Assert.True(frame < 120 * 60, "the race did not end");
            bot.BeforeFrame(engine, input);
            engine.Step(ShippedLevels.Dt);
            // The game steps every frame, but screen and pads are looked at on every 30th, frame 0
            // included. The |= keeps an earlier sighting, so the rule has to show at just one of
            // these looks.
            if (frame % 30 != 0) continue;
            ruleShown |= new ScreenView(engine).TryRead("Status", out var line) && line.EndsWith("ITEMS LEFT \u00B7 MOST POINTS WINS", StringComparison.Ordinal);
            foreach (var zone in brawl.zones)
                foreach (var item in zone.Claimed)
                    OnPad(zone, item);
        }
        Assert.True(ruleShown, "the rule was never on screen");
        var winner = manager.Winner!;
        // The bot has to win the race, not merely bring it to an end.
        Assert.Equal("YOU", winner.name.Value);
        var home = winner.player!.dropZone!;
        foreach (var item in home.Claimed)
        {
            var above = item.Transform.Position - home.Transform.Position;
            // The winner's items have left their pad for the ring: 3 up and 2 out from the zone's
            // middle, to two decimals. The other zone's items must still pass OnPad below.
            Assert.Equal(3f, above.Y, 2);
            Assert.Equal(2f, new Vector2(above.X, above.Z).Length(), 2);
        }
        foreach (var zone in brawl.zones.Where(z => z != home))
            foreach (var item in zone.Claimed)
                OnPad(zone, item);
        // Ten more frames give the result line time to appear once the winner is set.
        for (var i = 0; i < 10; i++) engine.Step(ShippedLevels.Dt);
        // Single holds because Brawler1 has two scores, so exactly one of them is not the
        // winner's.
        var other = manager._scores.Single(s => s != winner).score.Value;
        Assert.True(new ScreenView(engine).TryRead("Result", out var result));
        Assert.Equal($"YOU WIN {winner.score.Value} : {other}", result);
    }

    private static void OnPad(DropZone zone, Grabbable item)
    {
        // Distance is taken over x and z alone and must stay under 1.3 - 0.15 = 1.15. Height has
        // its own limit of 0.4, so an item hanging over the middle of the pad fails too.
        var off = item.Transform.Position - zone.Transform.Position;
        Assert.True(new Vector2(off.X, off.Z).Length() < 1.3f - 0.15f && off.Y < 0.4f, $"{item.Name} lies {off} from the middle of {zone.Name}, off its pad");
    }

    [Fact]
    public void On_the_big_ring_a_marker_at_the_screens_edge_points_home_while_the_players_zone_is_out_of_view()
    {
        using var engine = _levels.Open(ShippedLevels.LevelOf("Brawler2"), 1, new Vector2(1280, 720), "home");
        var hand = ShippedLevels.StartPlay(engine);
        ShippedLevels.Seconds(engine, hand, 1f);
        var you = engine.FindFirst<BrawlerLevel>()!.Player!;
        var view = new ScreenView(engine);
        Assert.False(view.TryRead("Home", out _), "the zone is in view at the start, so no marker");
        // Places the player directly, then runs 1.5 s so that camera and marker can catch up
        // before they are read.
        you.Transform.Position = new Vector3(7f, 0f, 7f);
        ShippedLevels.Seconds(engine, hand, 1.5f);
        var camera = engine.GetSystem<RenderWorld>().MainCamera!;
        var zone = camera.WorldToScreenPoint(you.dropZone!.Transform.Position);
        Assert.False(view.TrySee(you.dropZone.Transform.Position, out _));
        Assert.True(view.TryRead("Home", out var label), "the marker shows");
        Assert.True(view.TryLocate("Home", out var marker));
        var size = view.Size;
        var centre = size * 0.5f;
        // Both directions start at the middle of the screen and have length 1, so their dot
        // product compares angle alone; above 0.99 means within about 8 degrees.
        var toZone = Vector2.Normalize(new Vector2(zone.X, zone.Y) - centre);
        var toMarker = marker.Center - centre;
        // On the line from the middle toward the zone, and at the edge of the screen.
        Assert.True(Vector2.Dot(Vector2.Normalize(toMarker), toZone) > 0.99f, $"marker at {marker.Center}, zone seen at {zone}");
        // Distance to the nearest of the four screen sides. A marker at (1200, 300) on 1280 by 720
        // gives min(min(1200, 80), min(300, 420)) = 80, inside the allowed 60 to 120.
        var edge = MathF.Min(MathF.Min(marker.Center.X, size.X - marker.Center.X), MathF.Min(marker.Center.Y, size.Y - marker.Center.Y));
        Assert.InRange(edge, 60f, 120f);
        // The larger component picks the arrow, and a tie goes to the horizontal. Screen y grows
        // downward, so a direction of (0.6, -0.8) gives the up arrow.
        var arrow = MathF.Abs(toZone.X) >= MathF.Abs(toZone.Y) ? (toZone.X > 0 ? "\u2192" : "\u2190") : (toZone.Y > 0 ? "\u2193" : "\u2191");
        Assert.Contains(arrow, label);
        you.Transform.Position = you.dropZone.Transform.Position + new Vector3(1.5f, 0f, 1.5f);
        ShippedLevels.Seconds(engine, hand, 1.5f);
        Assert.False(view.TryRead("Home", out _), "back in view, the marker goes");
    }

    [Theory]
    [InlineData("Brawler1", 1)]
    [InlineData("Brawler2", 10)]
    public void The_first_time_player_wins_a_brawler_level(string scene, int seed)
    {
        using var engine = _levels.Open(ShippedLevels.LevelOf(scene), seed, new Vector2(1280, 720), $"novice-{scene}-{seed}");
        Assert.Equal(Outcome.Win, ShippedLevels.Play(engine, NoviceLimits.BotName));
    }
}
