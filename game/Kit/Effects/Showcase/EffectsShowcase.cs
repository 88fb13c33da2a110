using System.Numerics;
using Tovrel.Kit.Cameras;
using Tovrel.Kit.Effects.Display;
using Tovrel.Kit.Flow;
using Tovrel.Kit.States;
using Tovrel.Platform;
using Tovrel.Platform.Cameras;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Kit.Effects.Showcase;

/// <summary>
/// A code-built scene, "effects-showcase": a statue and a stack of crates that shatter, a
/// pre-broken barrel that explodes, a camera that shakes on every blast and circles the yard on
/// request, and small transform effects (a bobbing, spinning coin, a turntable whose flag keeps
/// still, an arrow that keeps pointing at the statue). It plays its blasts by itself every few
/// seconds; the keys repeat them (see <see cref="EffectsShowcaseDirector"/>).
/// </summary>
public static class EffectsShowcase
{
    public const string SceneName = "effects-showcase";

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
        var view = new SceneObject("Showcase Cam").AddComponent<VirtualCamera>();
        view.Transform.Position = new Vector3(0, 5.6f, -7.6f);
        view.Transform.LookAt(new Vector3(0, 1f, 2.2f));
        view.Priority = 20;
        view.SceneObject.AddComponent<CameraShaker>();
        Fit(view);
        var orbit = new SceneObject("Orbit Cam").AddComponent<VirtualCamera>();
        orbit.Follow = centre.Transform;
        orbit.Priority = 0;
        var follow = orbit.SceneObject.AddComponent<OrbitalFollow>();
        follow.Radius = 10f;
        follow.Height = 5f;
        Fit(orbit);
        var orbitState = scene.Engine.Assets.GetOrCreate<State>("states/showcase/Orbit");
        var orbiter = orbit.SceneObject.AddComponent<AutoCameraOrbiter>();
        orbiter.endStates.Add(orbitState);

        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -2f, 2f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(80, 4, 60);
        var floor = new SceneObject("Floor", ground.Transform);
        floor.Transform.LocalPosition = new Vector3(0, 2f, 0);
        floor.Transform.LocalScale = new Vector3(80, 1, 60);
        floor.AddComponent<MeshFilter>().Shape = MeshShape.Plane;
        floor.AddComponent<MeshRenderer>().Material = new Material("Yard", new Color(0.56f, 0.72f, 0.47f));

        var director = new SceneObject("Director").AddComponent<EffectsShowcaseDirector>();
        director.orbitCamera = orbit;
        director.orbitState = orbitState;
    }
}
