/*
 * Checks how a level's canvas and its screen overlays react to the game state, the stored
 * preferences and pointer presses, in small scenes assembled in code. The level tests store
 * "Level" as 1 and load build index 1, so the loader stays in that scene, then step a frame before
 * looking at the result. Objects made in the BuildList callback exist only once LoadSceneNow has
 * run it, so they are captured in outer locals. The overlay, title card and missing canvas tests
 * need no level and put objects straight into the engine.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.UI;

namespace Tovrel.Tests.Flow;

public sealed class CanvasTests
{
    /// <summary>
    /// Call this while the scene is being built, so that the panel is in the canvas's list before
    /// the first frame. A shown panel sits at zero and a hidden one at its offset, which is what
    /// PlaceOf lets the tests compare.
    /// </summary>
    private static UICanvas.Panel AddPanel(LevelScene level, string name, State? state, bool startActive, Vector2 offset, float delay = 0f)
    {
        var o = new SceneObject(name, level.Canvas.Transform);
        o.AddComponent<UIRect>().Stretch();
        var panel = new UICanvas.Panel { panel = o, state = state, startActive = startActive, panelOffset = offset, toggleDelay = delay };
        level.Canvas.panels.Add(panel);
        return panel;
    }

    private static Vector2 PlaceOf(UICanvas.Panel panel) => panel.panel!.GetComponent<UIRect>()!.AnchoredPosition;

    [Fact]
    public void Panels_follow_their_states_at_once_or_after_their_delay()
    {
        using var world = new FlowWorld();
        world.Prefs.SetFloat("Level", 1f);
        UICanvas.Panel? start = null, hud = null, win = null, still = null;
        world.BuildList(_ =>
        {
            var level = world.AddLevel();
            start = AddPanel(level, "Start", world.Initial, true, new Vector2(0, 1600));
            // Hud belongs to Play but starts active, so it is already on show during Initial and
            // must not move when Play begins.
            hud = AddPanel(level, "Hud", world.Play, true, new Vector2(0, 300));
            win = AddPanel(level, "Win", world.Win, false, new Vector2(0, -2000), delay: 1.5f);
            // With no state and startActive false, this panel has to stay at its offset through
            // every state change below.
            still = AddPanel(level, "Banner", null, false, new Vector2(900, 0));
        }, "Launch", "L1");
        world.Engine.Scenes.LoadSceneNow(1);
        world.Step();

        Assert.Equal(Vector2.Zero, PlaceOf(start!));
        Assert.Equal(Vector2.Zero, PlaceOf(hud!));
        Assert.Equal(new Vector2(0, -2000), PlaceOf(win!));
        Assert.Equal(new Vector2(900, 0), PlaceOf(still!));

        StateManager.SetState(world.Play);
        // No frame runs between SetState and this check, so a panel without a delay must move
        // within the call itself.
        Assert.Equal(new Vector2(0, 1600), PlaceOf(start!));
        Assert.Equal(Vector2.Zero, PlaceOf(hud!));

        StateManager.SetState(world.Win);
        Assert.Equal(new Vector2(0, 300), PlaceOf(hud!));
        // 1.4 s is 84 frames, short of the 90 that make up the 1.5 s delay; the 9 frames added
        // below bring it to 93.
        world.Seconds(1.4f);
        Assert.Equal(new Vector2(0, -2000), PlaceOf(win!));
        world.Seconds(0.15f);
        Assert.Equal(Vector2.Zero, PlaceOf(win!));
        Assert.Equal(new Vector2(900, 0), PlaceOf(still!));
    }

    [Fact]
    public void Tutorial_hints_show_on_the_very_first_launch_only()
    {
        using var world = new FlowWorld();
        world.Prefs.SetFloat("Level", 1f);
        var hints = new List<SceneObject>();
        world.BuildList(_ =>
        {
            var level = world.AddLevel();
            var hint = new SceneObject("Hint", level.Canvas.Transform);
            // The hint starts hidden, so finding it active later proves that the canvas switched
            // it on.
            hint.SetActive(false);
            level.Canvas.tutorials.Add(hint);
            hints.Add(hint);
        }, "Launch", "L1");
        world.Engine.Scenes.LoadSceneNow(1);
        world.Step();
        Assert.True(hints[0].ActiveSelf);
        // The fallback is 1, so reading 0 proves that a value was stored.
        Assert.Equal(0, world.Prefs.GetInt("Tutorial", 1));

        world.Engine.Scenes.LoadSceneNow(1);
        world.Step();
        // The second load ran the build callback again and added a second hint, hence index 1.
        Assert.False(hints[1].ActiveSelf);
    }

    [Fact]
    public void The_splash_shows_in_the_first_level_of_a_run_and_stays_hidden_afterwards()
    {
        using var world = new FlowWorld();
        world.Prefs.SetFloat("Level", 1f);
        LevelScene? current = null;
        world.BuildList(_ => current = world.AddLevel(), "Launch", "L1");
        world.Engine.Scenes.LoadSceneNow(1);
        world.Step();
        Assert.True(current!.Splash.ActiveSelf);
        Assert.True(world.Log.Contains("Splash: True"));

        // HasSplashed is an engine asset and outlives the scene, so the reloaded level sees that
        // the splash was shown. The callback has also pointed current at the new level by the time
        // it is read below.
        world.Engine.Scenes.LoadSceneNow(1);
        world.Step();
        Assert.False(current.Splash.ActiveSelf);
        Assert.True(world.Log.Contains("Splash: False"));
    }

    [Fact]
    public void The_start_area_starts_the_level_on_the_first_press_only()
    {
        using var world = new FlowWorld();
        world.Prefs.SetFloat("Level", 1f);
        SceneObject? area = null;
        var downs = 0;
        world.BuildList(_ =>
        {
            var level = world.AddLevel();
            area = new SceneObject("StartArea", level.Canvas.Transform);
            area.AddComponent<UIRect>().Stretch();
            area.AddComponent<Image>().Color = Color.Clear;
            var start = area.AddComponent<GameStartButton>();
            start.PlayState = world.Play;
            start.onDown.AddListener(() => downs++);
        }, "Launch", "L1");
        world.Engine.Scenes.LoadSceneNow(1);
        world.Step();

        world.Tap(FlowWorld.CentreOf(area!));
        Assert.True(world.Play.isActive);
        Assert.Equal(1, downs);
        // Only the button component is gone; the area object remains, so the second tap can land
        // on the same spot without starting play again.
        Assert.Null(area!.GetComponent<GameStartButton>());
        var log = world.Log.Entries.Select(e => e.Text).ToList();
        Assert.True(log.IndexOf("GameStartButton.OnPointerDown") < log.IndexOf("GameStartButton.Click"));

        StateManager.SetState(world.Fail);
        world.Tap(FlowWorld.CentreOf(area));
        Assert.Same(world.Fail, StateManager.instance!.CurrentState);
        Assert.Equal(1, world.Log.Count("GameStartButton.Click"));
        Assert.Equal(1, downs);
    }

    [Fact]
    public void An_overlay_ignores_taps_until_its_time_is_up_and_then_goes_with_the_first_one()
    {
        using var world = new FlowWorld();
        var overlay = new SceneObject("Hint");
        var removal = overlay.AddComponent<DisableOnClickAfter>();
        world.Step();
        removal.StartRoutine();

        world.Seconds(1f);
        world.Tap(new Vector2(100, 100));
        Assert.True(overlay.ActiveSelf);
        // With the tap's two frames this makes 158 frames, about 2.6 s. The overlay is still there
        // because running out of time only allows a tap to remove it.
        world.Seconds(1.6f);
        Assert.True(overlay.ActiveSelf);
        world.Tap(new Vector2(100, 100));
        Assert.False(overlay.ActiveSelf);
    }

    [Fact]
    public void A_title_card_left_alone_fades_and_goes_by_itself()
    {
        using var world = new FlowWorld();
        var card = new SceneObject("Card");
        var group = card.AddComponent<UIGroup>();
        var fade = card.AddComponent<FadeAwayAfter>();
        fade.seconds = 2f;
        fade.fadeSeconds = 0.5f;
        world.Step();
        fade.StartRoutine();
        // 135 frames end 0.25 s into the 0.5 s fade, so alpha should be near one half. The next 21
        // frames pass the 2.5 s at which the card goes.
        world.Seconds(2.25f);
        Assert.True(card.ActiveSelf);
        Assert.InRange(group.Alpha, 0.3f, 0.7f);
        world.Seconds(0.35f);
        Assert.False(card.ActiveSelf);
        // Alpha is back at 1 once the card is hidden, so showing it again would not give a
        // transparent card.
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void Without_a_canvas_the_lookup_names_it_in_its_error()
    {
        using var world = new FlowWorld();
        world.Step();
        // Reading Instance performs the lookup that logs the error, so it has to come before the
        // log check.
        Assert.Null(UICanvas.Instance);
        Assert.True(world.Log.Contains("There needs to be one active 'UICanvas' script on a scene object in your scene."));
    }
}
