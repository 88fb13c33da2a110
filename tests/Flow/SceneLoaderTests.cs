/*
 * Checks how a level scene's loader chooses the scene to play from two stored values: Level, the
 * place in the level sequence, and TotalLevels, which goes on rising when the sequence wraps. Each
 * test sets the preferences, gives a build list, loads a scene and then steps the world, in that
 * order, because the loader reads the stored values once its scene runs. The build list's callback
 * creates the scene's objects anew on each load. Tests that call the loader directly therefore
 * keep the LevelScene made last.
 */
using Tovrel.Platform;
using Tovrel.Platform.UI;

namespace Tovrel.Tests.Flow;

public sealed class SceneLoaderTests
{
    /// <summary>
    /// Launch stands at index 0, so a level's number is also its index: L3 is 3, and 5 is the last
    /// level.
    /// </summary>
    private static readonly string[] SixScenes = ["Launch", "L1", "L2", "L3", "L4", "L5"];

    [Fact]
    public void First_run_from_the_launch_scene_loads_level_1_behind_a_loading_bar_and_stores_it()
    {
        using var world = new FlowWorld();
        world.BuildList(_ => world.AddLevel(), SixScenes);
        world.Engine.Scenes.LoadSceneNow(0);
        world.Step();

        // Level 1 is stored as soon as the launch scene has run, before L1 itself is loaded.
        Assert.Equal(1f, world.Prefs.GetFloat("Level"));
        Assert.True(world.Log.Contains("Loading Level: 1, Total Levels: 5"));
        Assert.False(world.Log.Contains("Level: 1, Current Scene:"));
        var shown = new List<bool>();
        var progress = new List<float>();
        // The condition also takes the samples: each time it is asked, it records the bar and the
        // progress, up to the moment L1 becomes active.
        world.StepUntil(() =>
        {
            shown.Add(world.ShowLoadingBar.Value);
            progress.Add(world.LoadingProgress.Value);
            return world.ActiveScene.Name == "L1";
        });
        world.Step();

        Assert.Contains(true, shown);
        Assert.True(progress.Max() > 0f);
        // Equal to its own sorted copy means the progress never falls; repeats such as 0, 0.5,
        // 0.5, 1 pass.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.False(world.ShowLoadingBar.Value);
        Assert.True(world.Log.Contains("Level: 1, Current Scene: L1"));
        Assert.True(world.Log.Contains("Splash: True"));
        Assert.Equal(60, world.Engine.Time.TargetFrameRate);
    }

    [Fact]
    public void The_stored_level_scene_stays_logs_its_level_sets_the_frame_rate_and_asks_for_the_splash()
    {
        using var world = new FlowWorld();
        world.Prefs.SetFloat("Level", 3f);
        world.BuildList(_ => world.AddLevel(), SixScenes);
        // Starts away from 60, so the value checked below can only have been set by the level.
        world.Engine.Time.TargetFrameRate = 30;
        world.Engine.Scenes.LoadSceneNow(3);
        world.Step(3);

        Assert.Equal("L3", world.ActiveScene.Name);
        // Three steps but one line: the level is logged once and not on every frame.
        Assert.Equal(1, world.Log.Count("Level: 3, Current Scene: L3"));
        Assert.False(world.Log.Contains("Loading Level"));
        Assert.Equal(60, world.Engine.Time.TargetFrameRate);
        Assert.True(world.HasSplashed.Value);
        Assert.Equal(1f, world.TotalLevels.Value);
    }

    /// <summary>
    /// First row: 5 + 1 is past the last index, so level 1 is stored and L1 loads, while the total
    /// goes from 1 to 2. In the last row the total stays at int.MaxValue instead of overflowing to
    /// a negative number.
    /// </summary>
    [Theory]
    [InlineData(5f, 1, 1f, "L1", 2)] // past the last level the sequence starts again
    [InlineData(2f, 17, 3f, "L3", 18)]
    [InlineData(2f, int.MaxValue, 3f, "L3", int.MaxValue)]
    public void The_next_level_counts_one_more_level_played_and_wraps_after_the_last(float level, int totalBefore, float storedAfter, string loads, int totalAfter)
    {
        using var world = new FlowWorld();
        world.Prefs.SetFloat("Level", level);
        world.Prefs.SetInt("TotalLevels", totalBefore);
        LevelScene? current = null;
        world.BuildList(_ => current = world.AddLevel(), SixScenes);
        world.Engine.Scenes.LoadSceneNow((int)level);
        world.Step();

        current!.Loader.LoadNextScene();
        // Checked with no step in between: the loader stores both values at once, before the next
        // scene is loaded.
        Assert.Equal(totalAfter, world.Prefs.GetInt("TotalLevels"));
        // Compared as floats, since the variable holds one; int.MaxValue becomes 2147483648 on
        // both sides.
        Assert.Equal(totalAfter, world.TotalLevels.Value);
        Assert.Equal(storedAfter, world.Prefs.GetFloat("Level"));
        // The line gives the number before wrapping: from level 5 it says 6, though 1 is stored.
        Assert.True(world.Log.Contains(GameLog.Format("Next Level: {0}", level + 1f)));
        world.StepUntil(() => world.ActiveScene.Name == loads);
        world.Step();
        Assert.Equal(storedAfter, world.Level.Value);
        Assert.Equal(totalAfter, world.TotalLevels.Value);
    }

    [Fact]
    public void Retrying_reloads_the_running_scene_at_once_and_keeps_both_stored_values()
    {
        using var world = new FlowWorld();
        world.Prefs.SetFloat("Level", 2f);
        world.Prefs.SetInt("TotalLevels", 7);
        LevelScene? current = null;
        world.BuildList(_ => current = world.AddLevel(), SixScenes);
        world.Engine.Scenes.LoadSceneNow(2);
        world.Step();
        var first = current!;

        first.Loader.ReloadScene();
        world.Step();
        // The scene name is the same before and after, so only a new LevelScene proves that the
        // reload took place.
        Assert.NotSame(first, current);
        Assert.Equal("L2", world.ActiveScene.Name);
        Assert.Equal(2f, world.Prefs.GetFloat("Level"));
        Assert.Equal(7, world.Prefs.GetInt("TotalLevels"));
        Assert.False(world.ShowLoadingBar.Value);
    }

    [Fact]
    public void A_second_tap_on_next_while_the_level_loads_neither_counts_nor_skips_a_level()
    {
        using var world = new FlowWorld();
        world.Prefs.SetFloat("Level", 1f);
        LevelScene? current = null;
        world.BuildList(_ => current = world.AddLevel(), SixScenes);
        world.Engine.Scenes.LoadSceneNow(1);
        world.Step();

        current!.Loader.LoadNextScene();
        // The first load is now under way with L1 still active, so the next call reaches the same
        // loader a second time.
        world.Step();
        current.Loader.LoadNextScene();
        // Waits for any scene other than L1, so a wrong jump to L3 would end the wait and fail on
        // the next line.
        world.StepUntil(() => world.ActiveScene.Name != "L1");
        Assert.Equal("L2", world.ActiveScene.Name);
        // An unset total counts as 1, so a single advance gives 2; a counted second tap would give
        // 3.
        Assert.Equal(2, world.Prefs.GetInt("TotalLevels"));
        Assert.Equal(2f, world.Prefs.GetFloat("Level"));
    }

    [Fact]
    public void In_debug_mode_a_scene_that_is_not_the_stored_level_is_played_quietly()
    {
        using var world = new FlowWorld();
        world.Prefs.SetFloat("Level", 4f);
        world.BuildList(_ => world.AddLevel(debugMode: true), SixScenes);
        world.Engine.Time.TargetFrameRate = 30;
        world.Engine.Scenes.LoadSceneNow(2);
        // Ten steps leave time for an unwanted load of L4 to show itself.
        world.Step(10);

        Assert.Equal("L2", world.ActiveScene.Name);
        Assert.False(world.Log.Contains("Loading Level"));
        Assert.False(world.Log.Contains("Current Scene"));
        Assert.False(world.Log.Contains("Splash:"));
        Assert.Equal(30, world.Engine.Time.TargetFrameRate);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void A_stored_level_of_zero_or_below_plays_the_running_scene(float stored)
    {
        using var world = new FlowWorld();
        world.Prefs.SetFloat("Level", stored);
        world.BuildList(_ => world.AddLevel(), SixScenes);
        world.Engine.Scenes.LoadSceneNow(4);
        world.Step(5);
        Assert.Equal("L4", world.ActiveScene.Name);
        // The log gives the stored value as it is, 0 or -2, and not the 4 of the running scene.
        Assert.True(world.Log.Contains(GameLog.Format("Level: {0}, Current Scene: L4", stored)));
    }

    [Fact]
    public void A_scene_outside_the_build_list_plays_where_it_is()
    {
        // A level being made, opened by name or from the editor, is not sent to the level reached.
        using var world = new FlowWorld();
        world.Prefs.SetFloat("Level", 3f);
        world.BuildList(_ => world.AddLevel(), SixScenes);
        // Registering gives the scene a name that can be loaded but no place in the build list, so
        // it has no level number to compare with the stored 3.
        world.Engine.Scenes.Register("Draft", _ => world.AddLevel());
        world.Engine.Scenes.LoadSceneNow("Draft");
        world.Step(10);
        Assert.Equal("Draft", world.ActiveScene.Name);
        Assert.False(world.Log.Contains("Loading Level"));
        Assert.True(world.Log.Contains("Level: 3, Current Scene: Draft"));
        Assert.Equal(3f, world.Prefs.GetFloat("Level"));
    }

    [Fact]
    public void A_build_too_short_for_level_1_loads_nothing()
    {
        using var world = new FlowWorld();
        // With the launch index at 1, level 1 would stand at index 2, but the list ends at index
        // 1.
        world.BuildList(_ => world.AddLevel(launchIndex: 1f), "Launch", "Intro");
        world.Engine.Scenes.LoadSceneNow(0);
        world.Step(10);
        Assert.Equal("Launch", world.ActiveScene.Name);
        Assert.False(world.ShowLoadingBar.Value);
        Assert.Equal(1f, world.Prefs.GetFloat("Level"));
    }

    [Fact]
    public void Of_several_event_dispatchers_only_the_first_survives_and_the_message_comes_once()
    {
        using var world = new FlowWorld();
        world.Prefs.SetFloat("Level", 1f);
        world.BuildList(_ =>
        {
            world.AddLevel();
            // Added after AddLevel, whose own dispatcher on EventSystem therefore comes first and
            // is the one that stays.
            new SceneObject("SecondEvents").AddComponent<EventDispatcher>();
        }, "Launch", "L1");
        world.Engine.Scenes.LoadSceneNow(1);
        world.Step(2);

        Assert.Single(world.Engine.FindAll<EventDispatcher>());
        Assert.Null(world.ActiveScene.Find("SecondEvents"));
        Assert.NotNull(world.ActiveScene.Find("EventSystem"));
        // Still one message after two steps, so the removal is not reported on every frame.
        Assert.Equal(1, world.Log.Count("UI event dispatchers"));
    }
}
