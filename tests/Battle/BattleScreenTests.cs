/*
 * Plays the first battle level through its screen: taps and keys go in, and the tests look at what
 * is shown, what the coins and armies become and which state is active. Each test begins with
 * Start, which opens the level, skips the splash and taps through to the play state. GameRun
 * supplies the frames, input and assets, and the preferences file lives in a temporary directory
 * that is deleted after the test. The helpers at the end hold the screen geometry, and Drawn
 * searches the overlay's drawing commands for a text.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.UI;
using Tovrel.Tests.Flow;

namespace Tovrel.Tests.Battle;

/// <summary>The first battle level as a player meets it: through the screen, headless, on the shipped content.</summary>
public sealed class BattleScreenTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tovrel-battle-screen").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private GameRun Start(Vector2? screen = null)
    {
        var run = new GameRun(Path.Combine(_dir, "prefs.json"), level: 1, screen: screen);
        // Set before the first frame, so that the run opens on the start screen and not on the
        // splash.
        run.Engine.Assets.Get<BoolVariable>("vars/HasSplashed")!.Value = true;
        run.Frame();
        run.Press(IdleBot.StartArea);
        // Lets a second of play pass before the test takes over, so coins and armies are read from
        // a running battle; values to compare with must be taken after Start.
        run.Seconds(1f);
        Assert.True(run.Asset<State>("states/Play").isActive);
        return run;
    }

    [Fact]
    public void Tapping_throw_throws_the_die_toward_the_enemy_pays_for_it_and_brings_soldiers_and_the_hint_stays_until_it_lands()
    {
        using var run = Start();
        // The first level gives the player a moment: the computer has not decided anything yet.
        Assert.Equal(0, run.Log.Count("Powerup"));
        Assert.True(run.Screen.IsShown("Hint"));
        var coins = run.Asset<FloatVariable>("vars/battle/PlayerCoins");
        var army = run.Engine.FindObject("PlayerArmy")!.GetComponent<Army>()!;
        var die = run.Engine.FindObject("PlayerDie")!.GetComponent<Dice>()!;
        // Read just before the tap, because both numbers can change as the battle runs.
        var before = (coins: coins.Value, units: army.units.Count);
        var results = new List<int>();
        // Has to be attached before the throw, or the result could be missed; the list also shows
        // that exactly one result came.
        die.onThrown.AddListener(results.Add);
        run.Press(BattleWinBot.ThrowButton);
        Assert.True(die.Active);
        Assert.Equal(before.coins - 10, coins.Value);
        Assert.True(run.Screen.IsShown("Hint"));
        run.Until(() => results.Count == 1, 10f, "the thrown die gave no result");
        Assert.False(run.Screen.IsShown("Hint"));
        Assert.True(die.Transform.Position.Z > -14f, "the die should land on the field, toward the enemy");
        run.Frame();
        // The roll is the number of soldiers brought. Two fewer are accepted because the battle
        // goes on while the die rolls: from 8 units and a roll of 4, 10 are enough.
        Assert.True(army.units.Count >= before.units + results[0] - 2);
        // The puff over the new soldiers draws under the display and under the pause and end panels.
        var panels = run.Engine.FindObject("Canvas")!.GetComponent<Canvas>()!;
        var hud = run.Engine.FindObject("Hud")!.GetComponent<Canvas>()!;
        var puffs = run.Engine.FindAll<Canvas>().Where(c => c.Name == "Tag").ToList();
        Assert.NotEmpty(puffs);
        Assert.All(puffs, c => Assert.True(c.SortOrder < Math.Min(panels.SortOrder, hud.SortOrder)));
    }

    [Fact]
    public void A_spawn_label_shows_over_its_spot_while_the_battle_is_played_never_off_screen_and_goes_when_the_battle_ends()
    {
        using var run = Start();
        var army = run.Engine.FindObject("PlayerArmy")!.GetComponent<Army>()!;
        var die = run.Engine.FindObject("PlayerDie")!.Transform;
        army.AddUnits(3);
        run.Frame();
        Assert.True(Drawn(run, "+3 Units"));
        // Units brought where the camera does not look: no label pinned to the screen's edge.
        var home = die.Position;
        // New units and their label appear at the die, so moving it out of view for the length of
        // one call places this label off screen. It is put back before the frame is drawn.
        die.Position = new Vector3(0f, 0f, -80f);
        army.AddUnits(2);
        die.Position = home;
        run.Frame();
        Assert.False(Drawn(run, "+2 Units"));
        StateManager.SetState(run.Asset<State>("states/Win"));
        run.Frame();
        Assert.False(Drawn(run, "+3 Units"));
        // Units added after the win must not bring a label either; half a second gives a late one
        // time to appear.
        army.AddUnits(4);
        run.Seconds(0.5f);
        Assert.False(Drawn(run, "+4 Units"));
    }

    /// <summary>
    /// Looks for an exact match in the commands of the last drawn frame, so a frame has to run
    /// between a change and this check.
    /// </summary>
    private static bool Drawn(GameRun run, string words)
    {
        foreach (var c in run.Engine.GetSystem<Tovrel.Platform.Rendering.OverlaySystem>().List.Commands)
            if (c.Text == words) return true;
        return false;
    }

    [Fact]
    public void Retrying_a_battle_from_the_pause_screen_waits_for_the_tap_with_the_display_hidden_and_both_generals_idle()
    {
        using var run = Start();
        run.Seconds(7f);
        run.Key(Tovrel.Platform.Input.Key.Escape);
        run.Press("RetryButton");
        run.Frame();
        // Counted after the retry, so decisions from the first 7 seconds do not matter. The 9
        // seconds that follow give an active general time to decide something, which would raise
        // the count.
        var decided = run.Log.Count("Powerup");
        run.Seconds(9f);
        Assert.Same(run.Asset<State>("states/Initial"), run.State);
        Assert.False(run.Asset<State>("states/Play").isActive);
        Assert.Equal(0f, run.Engine.FindObject("Hud")!.Transform.Find("Root")!.SceneObject.GetComponent<UIGroup>()!.Alpha);
        Assert.Equal(decided, run.Log.Count("Powerup"));
        Assert.All(run.Engine.FindAll<Unit>(), u => Assert.False(u.HasTarget));
    }

    [Fact]
    public void A_tap_on_a_power_up_the_player_cannot_afford_buys_nothing_but_shakes_it_and_says_why()
    {
        using var run = Start();
        var coins = run.Asset<FloatVariable>("vars/battle/PlayerCoins");
        // Too little for the upgrade. The frame after it lets the display take up the new balance
        // before the tap.
        coins.Value = 3;
        run.Frame();
        var upgrade = run.Engine.FindObject(BattleWinBot.UpgradeButton)!;
        // The resting place, needed twice: the button must have left it during the shake and be
        // back on it exactly at the end.
        var rest = upgrade.GetComponent<UIRect>()!.AnchoredPosition;
        Assert.False(run.Screen.IsShown("NoCoins"));
        Assert.True(run.Screen.TryLocate(BattleWinBot.UpgradeButton, out var at));
        run.Hand.Tap(at.Center);
        run.Until(() => run.Screen.IsShown("NoCoins"), 1f, "no word of why nothing was bought");
        run.Frame();
        Assert.NotEqual(rest, upgrade.GetComponent<UIRect>()!.AnchoredPosition);
        Assert.Equal(3, coins.Value);
        // Coins alone would not show an upgrade given away for nothing, so the die's level is
        // checked as well.
        Assert.Equal(1, run.Engine.FindObject("PlayerDie")!.GetComponent<Dice>()!.Level);
        // The extra 0.2 seconds let the message and the shake finish after the refusal time has
        // run out.
        run.Seconds(PowerUpButton.RefusalSeconds + 0.2f);
        Assert.False(run.Screen.IsShown("NoCoins"));
        Assert.Equal(rest, upgrade.GetComponent<UIRect>()!.AnchoredPosition);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1920, 1080)]
    public void In_play_the_display_leaves_the_die_and_its_podium_clear_and_nothing_of_it_overlaps(int width, int height)
    {
        using var run = Start(new Vector2(width, height));
        // Long enough for the camera to settle on the play view.
        run.Seconds(2.5f);
        var e = run.Engine;
        var parts = new List<(string Name, CanvasRect Rect)>();
        // The first part of a path is looked up in the whole scene and each later part as a child
        // of the one before. "Name" and "Health" exist on both sides, so they need their parent to
        // be told apart.
        void Add(string path)
        {
            var o = e.FindObject(path.Split('/')[0])!.Transform;
            foreach (var step in path.Split('/').Skip(1)) o = o.Find(step)!;
            parts.Add((path, o.SceneObject.GetComponent<UIRect>()!.ScreenRect));
        }
        foreach (var p in new[] { "Balance", "PlayerSide/Name", "PlayerSide/PlayerCoins", "PlayerSide/Health", "EnemySide/Name", "EnemySide/EnemyCoins",
                     "EnemySide/Health", "PromoteButton", "UpgradeButton", "ThrowButton", "Hud/Root/Hint", "HudPanel/PauseButton", "HudPanel/LevelPill" })
            Add(p);
        var screen = new CanvasRect(0, 0, width, height);
        foreach (var (name, r) in parts) Assert.True(Inside(r, screen), $"{name} ({r}) is not wholly on the {width}x{height} screen");
        // Starting j at i + 1 compares each pair once and no part with itself.
        for (var i = 0; i < parts.Count; i++)
            for (var j = i + 1; j < parts.Count; j++)
                Assert.False(Overlap(parts[i].Rect, parts[j].Rect), $"{parts[i].Name} overlaps {parts[j].Name} at {width}x{height}");

        // The die and its podium as the camera shows them: the box around their corners.
        var view = new ScreenView(e);
        var podium = e.FindObject("PlayerPodium")!.Transform.Position;
        // From the ground under the podium to the top of the die standing on it.
        var seen = ScreenBox(view, new Vector3(podium.X, 1f, podium.Z), new Vector3(1.3f, 1f, 1.3f));
        Assert.True(Inside(seen, screen), $"the die and podium ({seen}) are not wholly on screen");
        foreach (var (name, r) in parts) Assert.False(Overlap(seen, r), $"{name} covers the player's die or podium at {width}x{height}");
    }

    /// <summary>
    /// The smallest upright screen rectangle around the eight corners of a world box. Projecting
    /// all of them matters, since perspective decides which corners end up outermost.
    /// </summary>
    private static CanvasRect ScreenBox(ScreenView view, Vector3 centre, Vector3 half)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var k = 0; k < 8; k++)
        {
            // Each of the three low bits of k picks a side on one axis: k = 5, binary 101, gives
            // +X, -Y, +Z.
            var corner = centre + new Vector3((k & 1) == 0 ? -half.X : half.X, (k & 2) == 0 ? -half.Y : half.Y, (k & 4) == 0 ? -half.Z : half.Z);
            Assert.True(view.TryWorldToScreen(corner, out var p));
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new CanvasRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// Half a pixel of slack on each side keeps rounding in the layout from failing a part that
    /// lies flush with the edge.
    /// </summary>
    private static bool Inside(CanvasRect r, CanvasRect screen) =>
        r.X >= screen.X - 0.5f && r.Y >= screen.Y - 0.5f && r.X + r.Width <= screen.X + screen.Width + 0.5f && r.Y + r.Height <= screen.Y + screen.Height + 0.5f;

    /// <summary>
    /// The comparisons are strict, so parts that only touch do not overlap: with spans 0 to 10 and
    /// 10 to 20, 10 &lt; 10 is false.
    /// </summary>
    private static bool Overlap(CanvasRect a, CanvasRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
