/*
 * Builds one engine in its constructor and lends it to a test, which adds objects through
 * Character and Gun or by itself. Engine time moves on through Step, which Seconds and Gun also
 * use, so Gun costs the caller one frame. Setup order matters: content is attached before states
 * are fetched, and the manager gets its states before it is activated.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Content;
using Tovrel.Platform.Navigation;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.Services;

namespace Tovrel.Tests.Shooter;

/// <summary>
/// A headless range for the shooter's pieces: walkable ground, the shipped content (trees and
/// templates), the game-flow states already in play, a camera behind the origin looking down +Z,
/// and recorded haptics.
/// </summary>
internal sealed class ShooterRig : IDisposable
{
    public const float Dt = 1f / 60f;

    public readonly Engine Engine;
    public readonly Camera Camera;
    public readonly HapticsRecorder Haptics = new();
    public readonly StateManager Flow;

    public ShooterRig(int seed = 1)
    {
        GameBootstrap.RegisterContent();
        // A missing content folder stops the rig here, not later as a puzzling missing asset.
        var root = ContentLoader.Locate() ?? throw new InvalidOperationException("no content folder");
        Engine = new Engine(new EngineOptions { Seed = seed, ContentRoot = root, Headless = true });
        ContentLoader.Attach(Engine, root);
        ShooterContent.RegisterAssets(Engine);
        var haptics = Engine.GetSystem<HapticsService>();
        haptics.Device = Haptics;
        haptics.Initialize(() => true);
        var ground = new SceneObject("Ground") { Tag = "Ground", Layer = Layers.IndexOf("Ground") };
        // The box is 1 high and centred at -0.5, so its top lies at y = 0 and object heights read
        // as distances from the floor.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
        ground.AddComponent<NavigationShape>().Size = new Vector3(60, 1, 60);
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 1.5f, -6);
        Camera = cam.AddComponent<Camera>();

        var a = Engine.Assets;
        var game = new SceneObject("Game");
        // Held inactive until the four states are assigned, so the manager does not start up
        // without them.
        game.SetActive(false);
        Flow = game.AddComponent<StateManager>();
        Flow._initialState = a.GetOrCreate<State>("states/Initial");
        Flow.PlayState = a.GetOrCreate<State>("states/Play");
        Flow.WinState = a.GetOrCreate<State>("states/Win");
        Flow.FailState = a.GetOrCreate<State>("states/Fail");
        game.SetActive(true);
        Step();
        StateManager.SetState(Flow.PlayState);
        Step();
    }

    /// <summary>A character of the shooter ("zombie", "soldier", "dummy", "gunner") standing at a point and facing the camera.</summary>
    public SceneObject Character(string role, Vector3 at, string args = "{}")
    {
        var o = new SceneObject(role);
        o.SetActive(false);
        o.Transform.Position = at;
        o.Transform.Rotation = Maths.FromEuler(0, 180, 0);
        // The text must be a JSON object: malformed text throws in Parse, while valid JSON of
        // another kind, such as "[]", turns into null through the cast.
        ShooterCharacterBuilder.Build(o, role, new BuilderArgs(System.Text.Json.Nodes.JsonNode.Parse(args) as System.Text.Json.Nodes.JsonObject));
        o.SetActive(true);
        return o;
    }

    /// <summary>A gun on the camera's side, aiming at a point.</summary>
    public Gun Gun(Vector3 aim, float speed = 100f, float damage = 10f)
    {
        var o = new SceneObject("Rifle");
        o.SetActive(false);
        o.Transform.Position = new Vector3(0, 1.4f, -5);
        var target = new SceneObject("Aim");
        target.Transform.Position = aim;
        var gun = o.AddComponent<Gun>();
        // Tests can move this Transform later to aim the same gun elsewhere.
        gun.aimTarget = target.Transform;
        gun.speed = new FloatReference(speed);
        gun.damage = new FloatReference(damage);
        o.SetActive(true);
        gun.SetActive(true);
        Step();
        return gun;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Engine.Step(Dt);
    }

    /// <summary>
    /// Rounds up to whole frames, after taking off a thousandth of a frame so float error cannot
    /// add one. Half a second may divide to 30.000002 and still gives 30 frames, while 0.51 seconds
    /// gives 30.6 and so 31.
    /// </summary>
    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds / Dt - 1e-3f));

    /// <summary>
    /// Matches the whole text of an entry, not a part of it.
    /// </summary>
    public bool Logged(string text) => Engine.Log.Entries.Any(e => e.Text == text);

    public void Dispose() => Engine.Dispose();
}
