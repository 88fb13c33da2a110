/*
 * Builds the small world the brawler tests run in: an engine on a fixed 1/50 s clock, a tagged
 * floor, and fighters and items on request. The constructor makes the engine before any scene
 * object, because objects are created without naming an engine. Play is needed only by tests that
 * use the game flow, and disposing the fixture disposes the engine.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Tests.Brawler;

/// <summary>A floor and brawler characters on it, on a fixed clock.</summary>
internal sealed class BrawlerFixture : IDisposable
{
    public const float Dt = 1 / 50f;

    public BrawlerFixture(int seed = 1)
    {
        Engine = new Engine(new EngineOptions { Seed = seed, Clock = new FixedFrameClock(Dt) });
        var ground = new SceneObject("Ground") { Tag = "Ground" };
        ground.Layer = Layers.IndexOf("Ground");
        // The box is one unit thick and centred half a unit down, so its top lies at height 0 and
        // heights read directly as distance above the floor.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
    }

    public Engine Engine { get; }

    /// <summary>
    /// Null until Play has run, as are the win and fail states.
    /// </summary>
    public State? PlayState { get; private set; }

    public State? WinState { get; private set; }

    public State? FailState { get; private set; }

    /// <summary>Adds the game-flow machine and enters its play state.</summary>
    public void Play()
    {
        var a = Engine.Assets;
        var initial = a.GetOrCreate<State>("states/Initial");
        PlayState = a.GetOrCreate<State>("states/Play");
        WinState = a.GetOrCreate<State>("states/Win");
        FailState = a.GetOrCreate<State>("states/Fail");
        var game = new SceneObject("Game");
        // Kept inactive while the states are assigned, so the machine has them all when it is
        // switched on. One step then passes before the play state is set.
        game.SetActive(false);
        game.AddComponent<EventManager>();
        var machine = game.AddComponent<StateManager>();
        machine._initialState = initial;
        machine.PlayState = PlayState;
        machine.WinState = WinState;
        machine.FailState = FailState;
        game.SetActive(true);
        Engine.Step(Dt);
        StateManager.SetState(PlayState);
    }

    /// <summary>
    /// Counts entries of any level whose text contains the given words, case included.
    /// </summary>
    public int Logged(string text) => Engine.Log.Entries.Count(e => e.Text.Contains(text, StringComparison.Ordinal));

    public ActiveRagdoll Fighter(string name, Vector3 at, bool player = true, float health = 1f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        return BrawlerFighter.Build(o, HumanoidShape.For(HumanoidKind.Brawler), player, 3f, health);
    }

    public Grabbable Item(string name, Vector3 at, float value = 1f)
    {
        var o = new SceneObject(name) { Tag = "Grabbable" };
        o.Transform.Position = at;
        // The collider and body are added ahead of Grabbable, so both are present when it joins
        // the object.
        o.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        o.AddComponent<RigidBody>().Mass = 0.5f;
        var g = o.AddComponent<Grabbable>();
        g.value = new FloatReference(value);
        return g;
    }

    /// <summary>
    /// Measures the skeleton under physicalAnimator, the simulated body, so a limp fighter reads
    /// low whatever its animation shows.
    /// </summary>
    public static float HeadHeight(ActiveRagdoll r) => r.physicalAnimator!.Transform.FindDeep("Head")!.Position.Y;

    public void Dispose() => Engine.Dispose();
}
