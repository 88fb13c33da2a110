/*
 * Writes a small content folder of assets, two levels and a build list to disk, loads it through
 * ContentLoader, and checks that the objects, references and hooks named in the JSON work
 * together. Open prepares the folder and the engine, after which a test loads a level by its
 * index, steps a frame and drives the machine through StateManager. Both levels use the same text
 * and the same state assets, which is what lets the second test look for state carried over from
 * one level to the next.
 */
using Tovrel.Platform;
using Tovrel.Platform.Content;

namespace Tovrel.Tests.Framework;

public sealed class FrameworkLevelFileTests : IDisposable
{
    /// <summary>
    /// A fresh directory for each test instance, so tests cannot see each other's files. The engine
    /// is disposed at the end of the test method, before Dispose deletes the folder.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("tovrel-flow").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private void Write(string relative, string text)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Shows three ways to fill a reference: a plain value (Haptics), an asset (Sound) and a
    /// spelled out constant (BatterySaver). The hooks form a chain: leaving Initial changes the
    /// state to Win, and entering Win vibrates through the Game object, while entering Play
    /// switches Spinner off.
    /// </summary>
    private const string Level = """
        {
          "objects": [
            { "name": "Game", "components": [
              { "type": "StateManager", "_initialState": "asset:states/Initial", "PlayState": "asset:states/Play",
                "WinState": "asset:states/Win", "FailState": "asset:states/Fail", "Level": "asset:vars/Level" },
              { "type": "EventManager" },
              { "type": "SceneObjects", "Haptics": true, "Sound": "asset:vars/Sound", "BatterySaver": { "UseConstant": true, "ConstantValue": true } },
              { "type": "VariableResetter", "stringReference": "asset:vars/Winner", "defaultString": "nobody" } ] },
            { "name": "Banner", "components": [
              { "type": "StateTrigger", "state": "asset:states/Play",
                "onEnter": [ { "target": "ref:Spinner", "call": "SetActive", "arg": false } ] } ] },
            { "name": "Spinner" },
            { "name": "Fanfare", "components": [
              { "type": "StateTrigger", "state": "asset:states/Win",
                "onEnter": [ { "target": "ref:Game", "call": "Vibrate", "arg": "VibratePeek" } ] } ] },
            { "name": "StartButton", "components": [
              { "type": "StateTrigger", "state": "asset:states/Initial",
                "onExit": [ { "target": "ref:Game", "component": "StateManager", "call": "ChangeState", "arg": "asset:states/Win" } ] } ] }
          ]
        }
        """;

    /// <summary>
    /// The files are all written before the loader is attached to the folder. The order in
    /// build.json decides the indexes, so 0 is Level1 and 1 is Level2.
    /// </summary>
    private Engine Open()
    {
        Write("assets/states/Initial.json", """{ "type": "State" }""");
        Write("assets/states/Play.json", """{ "type": "State" }""");
        Write("assets/states/Win.json", """{ "type": "State" }""");
        Write("assets/states/Fail.json", """{ "type": "State" }""");
        Write("assets/vars/Level.json", """{ "type": "FloatVariable", "_value": 3.7 }""");
        Write("assets/vars/Sound.json", """{ "type": "BoolVariable", "_value": false }""");
        Write("assets/vars/Winner.json", """{ "type": "StringVariable", "_value": "red" }""");
        Write("scenes/Level1.json", Level);
        Write("scenes/Level2.json", Level);
        Write("build.json", """{ "scenes": ["Level1", "Level2"] }""");
        var engine = new Engine(new EngineOptions { Seed = 1 });
        ContentLoader.Attach(engine, _root);
        return engine;
    }

    [Fact]
    public void A_level_file_wires_the_game_flow_services_their_assets_and_hooks()
    {
        using var engine = Open();
        engine.Scenes.LoadSceneNow(0);
        engine.Step(1 / 60f);
        Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);
        var manager = StateManager.instance!;
        Assert.Same(engine.Assets.Get("states/Initial"), manager.CurrentState);
        // The level variable holds 3.7, and the level number is its whole part.
        Assert.Equal(3, manager.LevelNumber);
        // Sound is false in its asset, which mutes the engine, and the battery saver constant
        // brings the target down to 30 frames per second.
        Assert.Equal(0f, engine.AudioVolume);
        Assert.Equal(30, engine.Time.TargetFrameRate);
        Assert.True(SceneObjects.Instance!.Haptics is { UseConstant: true, Value: true });
        // The asset file says "red"; the VariableResetter in the level has replaced it with its
        // default.
        Assert.Equal("nobody", engine.Assets.Get<StringVariable>("vars/Winner")!.Value);

        // This single call passes through two changes: leaving Initial triggers the hook that
        // moves on to Win, yet Play is still entered, as the hidden Spinner and the log entry
        // show.
        StateManager.SetState(StateManager.States.Play);
        Assert.Null(engine.FindObject("Spinner"));
        Assert.True(engine.Log.Contains("Play State Entered"));
        // Leaving the initial state is wired to the win state, whose trigger pulses through the registry.
        Assert.Same(StateManager.States.Win, manager.CurrentState);
        // Exactly one pulse, so the win trigger fired once even though the change to Win was made
        // from inside another change.
        var pulse = Assert.Single(engine.GetSystem<Platform.Services.HapticsService>().Recorder!.Pulses);
        Assert.Equal(60, pulse.DurationMilliseconds);
    }

    [Fact]
    public void Two_levels_share_one_state_object_and_the_new_level_starts_it_afresh()
    {
        using var engine = Open();
        engine.Scenes.LoadSceneNow(0);
        engine.Step(1 / 60f);
        var play = StateManager.States.Play;
        // The scene's trigger on leaving the initial state carries the machine on to the win.
        StateManager.SetState(play);
        var win = StateManager.States.Win;
        Assert.True(win.isActive);
        Assert.False(play.isActive);
        // Unlike LoadSceneNow above, this load is given two frames before the new scene is
        // checked.
        engine.Scenes.LoadScene(1);
        engine.Step(1 / 60f);
        engine.Step(1 / 60f);
        Assert.Equal("Level2", engine.Scenes.ActiveScene.Name);
        // The states are engine assets, so the second level gets the same objects, including any
        // flag left on them. Win was active when the first level ended, which makes the check on
        // it below meaningful.
        Assert.Same(play, StateManager.States.Play);
        Assert.Same(win, StateManager.States.Win);
        // The game-flow machine of the new level starts from its initial state: nothing carries over as active.
        Assert.False(win.isActive);
        Assert.False(play.isActive);
    }
}
