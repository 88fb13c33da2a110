/*
 * Builds a small world in which ride pieces can be tested without loading a level. The constructor
 * makes the engine, ground, camera and state manager and leaves the game in the play state; Rider,
 * Platform and Enemy then add pieces to it. Each piece is assembled on an inactive object and
 * switched on once its fields are set. Nothing moves until Step, Run or RunUntil advances the
 * engine in fixed frames, and disposing the rig disposes the engine.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Cameras;
using Tovrel.Platform.Content;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.Tweening;

namespace Tovrel.Tests.Ride;

/// <summary>
/// A headless ground for the ride's pieces: the shipped content, the game-flow states already in
/// play (fail and win entries counted), a camera at the rider's eye looking down +Z, and helpers
/// for a rider on a straight route, platforms and enemies.
/// </summary>
internal sealed class RideRig : IDisposable
{
    public const float Dt = 1f / 60f;

    public readonly Engine Engine;
    public readonly Camera Camera;
    public readonly StateManager Flow;
    public int Fails;
    public int Wins;

    public RideRig(int seed = 1)
    {
        GameBootstrap.RegisterContent();
        var root = ContentLoader.Locate() ?? throw new InvalidOperationException("no content folder");
        Engine = new Engine(new EngineOptions { Seed = seed, ContentRoot = root, Headless = true });
        ContentLoader.Attach(Engine, root);
        // The box is one unit thick and centred at -0.5, so its top lies at height 0, where the
        // pieces stand. It runs from z -30 to 70.
        var ground = new SceneObject("Ground") { Tag = "Ground", Layer = Layers.IndexOf("Ground") };
        ground.Transform.Position = new Vector3(0, -0.5f, 20);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 100);
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 1.6f, 0);
        Camera = cam.AddComponent<Camera>();

        var a = Engine.Assets;
        var game = new SceneObject("Game");
        // Kept inactive until all four states are assigned, so the manager first becomes active
        // with a full set.
        game.SetActive(false);
        Flow = game.AddComponent<StateManager>();
        Flow._initialState = a.GetOrCreate<State>("states/Initial");
        Flow.PlayState = a.GetOrCreate<State>("states/Play");
        Flow.WinState = a.GetOrCreate<State>("states/Win");
        Flow.FailState = a.GetOrCreate<State>("states/Fail");
        game.SetActive(true);
        Step();
        // The counters are attached after the initial state has been entered and before play
        // begins. They count every entry, so a level failed twice would show as 2.
        Flow.FailState.onEnter.AddListener(() => Fails++);
        Flow.WinState.onEnter.AddListener(() => Wins++);
        StateManager.SetState(Flow.PlayState);
        Step();
    }

    public bool Playing => Flow.PlayState!.isActive;

    /// <summary>A rider on a straight route from <paramref name="from"/> to <paramref name="to"/>, taking <paramref name="seconds"/>.</summary>
    public FPPlayer Rider(Vector3 from, Vector3 to, float seconds, float loiter = 1f, float entry = 0.25f)
    {
        var route = new SceneObject("Route");
        var spline = route.AddComponent<SplinePath>();
        spline.Points = [from, to];
        var o = new SceneObject("Rider") { Tag = "Player", Layer = Layers.IndexOf("Player") };
        // Inactive while the spline and timings are assigned, because the rider needs them from
        // its first active frame.
        o.SetActive(false);
        o.Transform.Position = from;
        var body = o.AddComponent<RigidBody>();
        // The route moves the rider, not gravity or collisions; the trigger sphere only reports
        // what it overlaps, from height 0.25 to 1.75.
        body.IsKinematic = true;
        body.UseGravity = false;
        var trigger = o.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.75f;
        trigger.Center = new Vector3(0, 1, 0);
        var rider = o.AddComponent<FPPlayer>();
        rider._spline = spline;
        // The field takes the duration of the whole route, not units per second: 40 units with 10
        // here average 4 units a second.
        rider._speed = seconds;
        rider._loiterTime = loiter;
        rider._entryTime = entry;
        o.SetActive(true);
        return rider;
    }

    /// <summary>
    /// The trigger box stands on the given point and reaches four units each way along X and Z, so
    /// a platform at z 24 covers 20 to 28. Place riders and enemies with that span in mind.
    /// </summary>
    public RidePlatform Platform(string name, Vector3 at, bool finish = false)
    {
        var o = new SceneObject(name) { Tag = "Platform", Layer = Layers.IndexOf("Ignore Raycast") };
        o.SetActive(false);
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(8, 4, 8);
        box.Center = new Vector3(0, 2, 0);
        var p = o.AddComponent<RidePlatform>();
        p.IsFinish = finish;
        p._targetGroup = new SceneObject(name + "Group", o.Transform).AddComponent<CameraTargetGroup>();
        o.SetActive(true);
        return p;
    }

    public AIEnemy Enemy(string name, Vector3 at, bool hat = false, bool boss = false, int hitPoints = 2, float speed = 1f)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        o.Transform.Position = at;
        // Turned half round to face -Z, towards the camera and an approaching rider.
        o.Transform.Rotation = Maths.FromEuler(0, 180, 0);
        RideEnemyBuilder.Build(o, HumanoidShape.For(HumanoidKind.Brawler), hitPoints, speed, hat, boss);
        o.SetActive(true);
        return o.GetComponent<AIEnemy>()!;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Engine.Step(Dt);
    }

    /// <summary>
    /// Rounds up to whole frames, so the time run is never cut short: 0.02 seconds becomes two
    /// steps.
    /// </summary>
    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds / Dt));

    /// <summary>Steps until the condition holds; false when it has not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, float limit)
    {
        // The condition is tested before each step and once more after the last, so one that
        // already holds costs no step. It may therefore be used to watch every frame.
        for (var t = 0f; t < limit; t += Dt)
        {
            if (condition()) return true;
            Engine.Step(Dt);
        }
        return condition();
    }

    public void Dispose() => Engine.Dispose();
}
