/*
 * Assembles an engine with the state machine, event bus and registry on one object, so that tests
 * can use the game flow without loading a level file. The constructor creates the assets, wires
 * the components while their object is inactive, lets the caller adjust them, then activates the
 * object and runs one frame. The instance owns the engine, and disposing it disposes the engine.
 */
using Tovrel.Platform;

namespace Tovrel.Tests.Framework;

/// <summary>A level's game-flow services built in code: the machine with its four states, the bus and the registry.</summary>
internal sealed class FlowScene : IDisposable
{
    public readonly Engine Engine;
    public readonly State Initial;
    public readonly State Play;
    public readonly State Win;
    public readonly State Fail;
    public readonly FloatVariable Level;
    public readonly BoolVariable Haptics;
    public readonly BoolVariable Sound;
    public readonly BoolVariable BatterySaver;
    public readonly StateManager Manager;
    public readonly SceneObjects Registry;
    public readonly EventManager Bus;

    /// <summary>
    /// The callback beforeStart receives this instance with its fields filled in but the game
    /// object still inactive, so it can change the wiring or add listeners before the services
    /// start.
    /// </summary>
    public FlowScene(float level = 1f, Action<FlowScene>? beforeStart = null)
    {
        Engine = new Engine(new EngineOptions { Seed = 1 });
        var a = Engine.Assets;
        Initial = a.GetOrCreate<State>("states/Initial");
        Play = a.GetOrCreate<State>("states/Play");
        Win = a.GetOrCreate<State>("states/Win");
        Fail = a.GetOrCreate<State>("states/Fail");
        Level = a.GetOrCreate<FloatVariable>("vars/Level");
        Level.Value = level;
        Haptics = a.GetOrCreate<BoolVariable>("vars/Haptics");
        Sound = a.GetOrCreate<BoolVariable>("vars/Sound");
        BatterySaver = a.GetOrCreate<BoolVariable>("vars/BatterySaver");
        Haptics.Value = true;
        Sound.Value = true;

        var game = new SceneObject("Game");
        // Components added to an active object could start before their fields are set, so the
        // object stays off until the wiring is complete.
        game.SetActive(false);
        Manager = game.AddComponent<StateManager>();
        Manager._initialState = Initial;
        Manager.PlayState = Play;
        Manager.WinState = Win;
        Manager.FailState = Fail;
        // Refers to the variable instead of copying its number; the registry below refers to the
        // same one, so a test that writes Level.Value reaches both.
        Manager.Level = new FloatReference { Variable = Level };
        Bus = game.AddComponent<EventManager>();
        Registry = game.AddComponent<SceneObjects>();
        Registry.Haptics = new BoolReference { Variable = Haptics };
        Registry.Sound = new BoolReference { Variable = Sound };
        Registry.BatterySaver = new BoolReference { Variable = BatterySaver };
        Registry.Level = new FloatReference { Variable = Level };
        beforeStart?.Invoke(this);
        game.SetActive(true);
        // One frame at 60 per second, so the services have started by the time the constructor
        // returns.
        Engine.Step(1 / 60f);
    }

    public GameLog Log => Engine.Log;

    public void Dispose() => Engine.Dispose();
}
