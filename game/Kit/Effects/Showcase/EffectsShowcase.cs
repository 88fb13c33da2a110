using System.Numerics;
using Tovrel.Kit.Cameras;
using Tovrel.Kit.Effects.Display;
using Tovrel.Kit.Effects.Motion;
using Tovrel.Kit.Effects.Triggers;
using Tovrel.Kit.Flow;
using Tovrel.Kit.States;
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.Cameras;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Kit.Effects.Showcase;

/// <summary>
/// A code-built scene, "effects-showcase": a statue and a stack of crates that shatter, a
/// pre-broken barrel that a falling shot sets off, a camera that swoops in from a high view, shakes
/// on every blast and circles the yard for a finale while confetti cannons fire, then holds where it
/// stopped; and small transform effects (a bobbing, spinning coin, a turntable whose flag keeps
/// still, an arrow that keeps pointing at the statue). It plays all of that by itself on a loop;
/// the keys repeat each part (see <see cref="EffectsShowcaseDirector"/>).
/// </summary>
public static class EffectsShowcase
{
    public const string SceneName = "effects-showcase";

    /// <summary>Seconds the opening high view holds before it hands over to the yard's view.</summary>
    public const float IntroSeconds = 0.4f;

    /// <summary>Where the confetti cannons stand and the world direction each fires along.</summary>
    public static readonly (Vector3 At, Vector3 Aim)[] Cannons =
    [
        (new Vector3(-5.6f, 0f, 5.2f), new Vector3(0.4f, 1f, -0.15f)),
        (new Vector3(5.6f, 0f, 5.2f), new Vector3(-0.4f, 1f, -0.15f)),
    ];

    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, Build);

    // A tall screen needs a wider vertical angle to keep the yard's width in view.
    private static void Fit(VirtualCamera camera)
    {
        var fit = camera.SceneObject.AddComponent<AspectFieldOfView>();
        fit.virtualCamera = camera;
        fit.portraitFov = 96f;
        fit.landscapeFov = 50f;
    }

    private static void Build(Scene scene)
    {
        var env = scene.Engine.GetSystem<RenderWorld>().Environment;
        env.SkyTop = new Color(0.33f, 0.55f, 0.9f);
        env.SkyHorizon = new Color(0.88f, 0.92f, 0.97f);
        env.FogColor = new Color(0.88f, 0.92f, 0.97f);
        env.FogDensity = 0.01f;
        env.Ambient = new Color(0.42f, 0.45f, 0.52f);

        new SceneObject("Registry").AddComponent<SceneObjects>();
        var main = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        main.AddComponent<Camera>().FieldOfView = 50f;
        main.AddComponent<CameraBrain>().BlendTime = 1.2f;
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(52f, -35f, 0f);
        sun.AddComponent<Light>().Intensity = 1.05f;

        var centre = new SceneObject("Yard Centre");
        centre.Transform.Position = new Vector3(0, 1f, 2f);
        var orbitState = scene.Engine.Assets.GetOrCreate<State>("states/showcase/Orbit");
        Cameras(centre.Transform, orbitState, out var orbit, out var hold);

        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -2f, 2f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(80, 4, 60);
        var floor = new SceneObject("Floor", ground.Transform);
        floor.Transform.LocalPosition = new Vector3(0, 2f, 0);
        floor.Transform.LocalScale = new Vector3(80, 1, 60);
        floor.AddComponent<MeshFilter>().Shape = MeshShape.Plane;
        floor.AddComponent<MeshRenderer>().Material = new Material("Yard", new Color(0.56f, 0.72f, 0.47f));
        for (var i = 0; i < Cannons.Length; i++) Cannon("Cannon" + (i + 1), Cannons[i].At, Cannons[i].Aim, orbitState);

        var director = new SceneObject("Director").AddComponent<EffectsShowcaseDirector>();
        director.orbitCamera = orbit;
        director.holdCamera = hold;
        director.orbitState = orbitState;
    }

    /// <summary>
    /// The opening high view (live from the start through the camera manager), the yard's view it
    /// hands over to, the orbit that circles the yard while the orbit state lasts, and the still
    /// view that takes the orbit's place where it stopped.
    /// </summary>
    private static void Cameras(Transform centre, State orbitState, out VirtualCamera orbit, out LockCamera hold)
    {
        var intro = new SceneObject("Intro Cam").AddComponent<VirtualCamera>();
        intro.Transform.Position = new Vector3(0, 15f, -11f);
        intro.Transform.LookAt(new Vector3(0, 0f, 2.5f));
        intro.Priority = 0;
        Fit(intro);
        new SceneObject("Cameras").AddComponent<CameraManager>().cameras.Add(new StateWiseCamera { camera = intro, startActive = true });

        var view = new SceneObject("Showcase Cam").AddComponent<VirtualCamera>();
        view.Transform.Position = new Vector3(0, 5.6f, -7.6f);
        view.Transform.LookAt(new Vector3(0, 1f, 2.2f));
        view.Priority = 0;
        view.SceneObject.AddComponent<CameraShaker>();
        Fit(view);
        var handOver = new SceneObject("Intro").AddComponent<ChangeCamAfter>();
        handOver.delay = IntroSeconds;
        handOver.cam = view;
        // The showcase shows no splash, so the hand-over waits for none.
        handOver.hasSplashed = new BoolReference(true);

        orbit = new SceneObject("Orbit Cam").AddComponent<VirtualCamera>();
        orbit.Follow = centre;
        orbit.Priority = 0;
        var follow = orbit.SceneObject.AddComponent<OrbitalFollow>();
        follow.Radius = 10f;
        follow.Height = 5f;
        Fit(orbit);
        orbit.SceneObject.AddComponent<AutoCameraOrbiter>().endStates.Add(orbitState);

        var still = new SceneObject("Hold Cam").AddComponent<VirtualCamera>();
        still.LookAt = centre;
        still.Priority = 0;
        // It takes over exactly where the orbit is: a blend would have nothing to cross.
        still.BlendInTime = 0f;
        Fit(still);
        hold = still.SceneObject.AddComponent<LockCamera>();
        hold.matchCamera = orbit;
    }

    /// <summary>A confetti cannon aimed along a world direction, firing while the orbit state lasts.</summary>
    private static void Cannon(string name, Vector3 at, Vector3 aim, State orbitState)
    {
        var cannon = new SceneObject(name);
        cannon.Transform.Position = at + new Vector3(0, 0.45f, 0);
        cannon.AddComponent<FixedGlobalRotation>().direction = aim;
        var tube = new SceneObject("Tube", cannon.Transform);
        // The tube's length runs along the cannon's forward axis, the way the confetti flies.
        tube.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        tube.AddComponent<MeshFilter>().Mesh = Meshes.Cylinder(0.28f, 0.9f, 18);
        tube.AddComponent<MeshRenderer>().Material = new Material("Cannon", new Color(0.3f, 0.34f, 0.52f));
        var foot = new SceneObject("Foot");
        foot.Transform.Position = at + new Vector3(0, 0.12f, 0);
        foot.AddComponent<MeshFilter>().Mesh = Meshes.Cylinder(0.45f, 0.24f, 18);
        foot.AddComponent<MeshRenderer>().Material = new Material("Cannon Foot", new Color(0.85f, 0.78f, 0.35f));
        foot.AddComponent<BlobShadow>().Radius = 0.7f;

        var muzzle = new SceneObject("Confetti", cannon.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
        var p = muzzle.AddComponent<ParticleSystem>();
        p.Looping = true;
        p.Duration = 1f;
        p.EmissionRate = 40f;
        p.StartSpeed = 9f;
        p.StartSize = 0.32f;
        p.StartLifetime = 1.8f;
        p.Jitter = 0.35f;
        p.GravityScale = 0.6f;
        p.Drag = 0.6f;
        p.Shape = ParticleEmitShape.Cone;
        p.ConeAngle = 18f;
        p.ShapeRadius = 0.2f;
        p.StartColor = new Color(1f, 0.76f, 0.1f);
        p.StartColorAlt = new Color(1f, 0.24f, 0.55f);
        p.EndColor = new Color(0.3f, 0.7f, 1f, 0f);
        p.MaxParticles = 120;
        muzzle.AddComponent<ParticlesOnStateChange>().state = orbitState;
    }
}
