using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.UI;

namespace Tovrel.Tests.Flow;

/// <summary>
/// An engine with the game flow's shared assets and a way to build level scenes in code: each level
/// holds the loader, the game-flow machine, the bus, the registry and a canvas with a splash, all
/// wired to the same shared variables, as the level files wire them.
/// </summary>
internal sealed class FlowWorld : IDisposable
{
    public readonly Engine Engine;
    public readonly State Initial;
    public readonly State Play;
    public readonly State Win;
    public readonly State Fail;
    public readonly FloatVariable Level;
    public readonly FloatVariable TotalLevels;
    public readonly BoolVariable HasSplashed;
    public readonly BoolVariable ShowLoadingBar;
    public readonly FloatVariable LoadingProgress;
    public readonly BoolVariable Sound;

    public FlowWorld(StoredPreferences? preferences = null, Vector2? screen = null)
    {
        Engine = new Engine(new EngineOptions { Seed = 1, Preferences = preferences });
        Engine.Input().FeedScreenSize(screen ?? new Vector2(720, 1280));
        var a = Engine.Assets;
        Initial = a.GetOrCreate<State>("states/Initial");
        Play = a.GetOrCreate<State>("states/Play");
        Win = a.GetOrCreate<State>("states/Win");
        Fail = a.GetOrCreate<State>("states/Fail");
        Level = a.GetOrCreate<FloatVariable>("vars/Level");
        TotalLevels = a.GetOrCreate<FloatVariable>("vars/TotalLevels");
        HasSplashed = a.GetOrCreate<BoolVariable>("vars/HasSplashed");
        ShowLoadingBar = a.GetOrCreate<BoolVariable>("vars/ShowLoadingBar");
        LoadingProgress = a.GetOrCreate<FloatVariable>("vars/LoadingProgress");
        Sound = a.GetOrCreate<BoolVariable>("vars/Sound");
    }

    public StoredPreferences Prefs => Engine.Preferences;

    public GameLog Log => Engine.Log;

    public InputSystem Input => Engine.Input();

    public Scene ActiveScene => Engine.Scenes.ActiveScene;

    /// <summary>Registers the scenes (each built by <paramref name="build"/>) as the build list, in order.</summary>
    public void BuildList(Action<string> build, params string[] names)
    {
        foreach (var name in names) Engine.Scenes.Register(name, _ => build(name));
        Engine.Scenes.SetBuildList(names);
    }

    public static BoolReference Ref(BoolVariable v) => new() { Variable = v };

    public static FloatReference Ref(FloatVariable v) => new() { Variable = v };

    /// <summary>A level's services, wired like a level file wires them; call inside a scene's build.</summary>
    public LevelScene AddLevel(float launchIndex = 0f, bool debugMode = false)
    {
        var game = new SceneObject("Game");
        var loader = game.AddComponent<SceneLoader>();
        loader.Level = Ref(Level);
        loader.TotalLevels = Ref(TotalLevels);
        loader.launchIndex = new FloatReference(launchIndex);
        loader._DebugMode = debugMode;
        loader.showLoadingBar = Ref(ShowLoadingBar);
        loader.loadingBarProgress = Ref(LoadingProgress);
        var machine = game.AddComponent<StateManager>();
        machine._initialState = Initial;
        machine.PlayState = Play;
        machine.WinState = Win;
        machine.FailState = Fail;
        machine.Level = Ref(Level);
        game.AddComponent<EventManager>();
        var registry = game.AddComponent<SceneObjects>();
        registry.Sound = Ref(Sound);

        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var canvas = canvasObject.AddComponent<UICanvas>();
        var splash = new SceneObject("Splash", canvasObject.Transform);
        splash.AddComponent<UIRect>().Stretch();
        splash.SetActive(false);
        canvas.SplashScreen = splash;
        canvas.hasSplashed = Ref(HasSplashed);
        canvas.showTutorial = new BoolReference();
        registry.Canvas = canvas;
        new SceneObject("EventSystem").AddComponent<EventDispatcher>();
        return new LevelScene(loader, machine, canvas, splash);
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Engine.Step(1 / 60f);
    }

    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds * 60f - 1e-3f));

    /// <summary>Steps until <paramref name="condition"/> holds; fails the test after <paramref name="maxSeconds"/>.</summary>
    public void StepUntil(Func<bool> condition, float maxSeconds = 5f)
    {
        for (var t = 0f; !condition(); t += 1 / 60f)
        {
            Assert.True(t < maxSeconds, "the condition did not come true in time");
            Engine.Step(1 / 60f);
        }
    }

    /// <summary>A press and release at a screen point, one frame each, through the input layer.</summary>
    public void Tap(Vector2 at)
    {
        Input.FeedPointer(at, true);
        Step();
        Input.FeedPointer(at, false);
        Step();
    }

    public void PressKey(Key key)
    {
        Input.FeedKey(key, true);
        Step();
        Input.FeedKey(key, false);
        Step();
    }

    public static Vector2 CentreOf(SceneObject element) => element.GetComponent<UIRect>()!.ScreenRect.Center;

    public void Dispose() => Engine.Dispose();
}

internal sealed record LevelScene(SceneLoader Loader, StateManager Machine, UICanvas Canvas, SceneObject Splash);
