/*
 * Registers a scene under a fixed name and builds it wholly in code when the engine runs the
 * callback. Build sets the sky, camera, light and ground first, then fills two rows of ten
 * characters from tables, and last wires the two front figures by hand. Actor is the shared path
 * for ordinary characters: it places an object, has HumanoidBuilder make the humanoid on it, and
 * attaches a ShowcaseActor holding the state, parameter and timing to show. The ragdoll bypasses
 * Actor because its rig has separate animated and physical copies.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Kit.Characters;

/// <summary>
/// A code-built scene, "animation-showcase": the soldier playing every clip in a row at the back,
/// units, zombies, brawlers and a strafing gunner in the middle row, and in front a brawler whose
/// right hand reaches for the pointer (IK, with its head following) beside a driven ragdoll that
/// follows its animated copy. Seen from a casual game's high three-quarter camera.
/// </summary>
public static class AnimationShowcase
{
    public const string SceneName = "animation-showcase";

    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, Build);

    /// <summary>
    /// A half turn about Y. The camera stands at negative Z and looks towards positive Z, so the
    /// characters must look back along the axis to show their fronts.
    /// </summary>
    private static readonly Quaternion FacingCamera = Maths.FromEuler(0, 180, 0);

    private static void Build(Scene scene)
    {
        var engine = scene.Engine;
        var env = engine.GetSystem<RenderWorld>().Environment;
        env.SkyTop = new Color(0.36f, 0.58f, 0.92f);
        env.SkyHorizon = new Color(0.86f, 0.91f, 0.97f);
        // Same colour as the horizon, so the far floor fades into the sky instead of ending in a
        // visible edge.
        env.FogColor = new Color(0.86f, 0.91f, 0.97f);
        env.FogDensity = 0.012f;
        env.Ambient = new Color(0.42f, 0.45f, 0.52f);

        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 7.6f, -9.6f);
        // Drops 7.1 over a run of 11, a downward pitch of about 33 degrees. The target lies
        // between the front figures (Z -2.2) and the back row (Z 4.5).
        cam.Transform.LookAt(new Vector3(0, 0.5f, 1.4f));
        cam.AddComponent<Camera>().FieldOfView = 50f;
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(55f, -30f, 0f);
        sun.AddComponent<Light>().Intensity = 1.05f;

        // The box is 1 thick and centred at Y -0.5, so its top is at 0, where the characters are
        // placed. Its size is set on the collider, not as object scale, so the child floor's
        // offset of 0.5 stays unscaled and puts the plane at that same height.
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 2f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 40);
        var floor = new SceneObject("Floor", ground.Transform);
        floor.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        floor.Transform.LocalScale = new Vector3(60, 1, 40);
        floor.AddComponent<MeshFilter>().Shape = MeshShape.Plane;
        var grass = engine.Assets.GetOrCreate<Material>("materials/showcase/grass");
        grass.Color = new Color(0.52f, 0.7f, 0.46f);
        floor.AddComponent<MeshRenderer>().Material = grass;

        var red = new Color(0.9f, 0.25f, 0.22f);
        var blue = new Color(0.2f, 0.45f, 0.92f);
        (string Label, string State, string Parameter, float Value, float Every)[] soldierClips =
        [
            ("Idle", "Locomotion", "Speed", 0f, 0f),
            ("Walk", "Locomotion", "Speed", 1.6f, 0f),
            ("Run", "Locomotion", "Speed", 4f, 0f),
            ("Attack", "Strike", "", 0f, 1.4f),
            ("Shoot", "Shoot", "", 0f, 0.9f),
            ("Hit", "Hit", "", 0f, 1.1f),
            ("Die", "Die", "", 0f, 2.8f),
            ("Jump", "Jump", "", 0f, 1.5f),
            ("Get up", "GetUp", "", 0f, 2.6f),
            ("Victory", "Victory", "", 0f, 0f),
        ];
        for (var i = 0; i < soldierClips.Length; i++)
        {
            var c = soldierClips[i];
            // X runs from -7.2 to 7.2 in steps of 1.6, which centres ten entries; adding a row to
            // the table pushes the line off centre. Odd entries get a label lift of 0.4, so
            // neighbouring labels sit at different heights.
            Actor($"Soldier {c.Label}", HumanoidKind.Soldier, blue, new Vector3(-7.2f + i * 1.6f, 0, 4.5f), c.Label, c.State, c.Parameter, c.Value, c.Every).LabelLift = i % 2 * 0.4f;
        }

        (string Name, HumanoidKind Kind, Color? Team, string Label, string State, string Parameter, float Value, float Every, string? Controller)[] middle =
        [
            ("Unit Attack", HumanoidKind.Unit, red, "Unit attack", "Attack", "", 0f, 1.1f, null),
            ("Unit Walk", HumanoidKind.Unit, blue, "Unit walk", "Locomotion", "Speed", 0.45f, 0f, null),
            ("Zombie Walk", HumanoidKind.Zombie, null, "Zombie walk", "Locomotion", "Speed", 0.8f, 0f, null),
            ("Zombie Run", HumanoidKind.Zombie, null, "Zombie run", "Locomotion", "Speed", 2.6f, 0f, null),
            ("Zombie Attack", HumanoidKind.Zombie, null, "Zombie attack", "Attack", "", 0f, 1.5f, null),
            ("Brawler Punches", HumanoidKind.Brawler, red, "Punches", "Locomotion", "Speed", 0f, 0.55f, null),
            ("Brawler Land", HumanoidKind.Brawler, blue, "Land", "Land", "", 0f, 1.2f, null),
            ("Gunner Strafe", HumanoidKind.Soldier, blue, "Strafe", "Move", "Stick X", 1.4f, 0f, HumanoidControllers.Gunner),
            ("Brawler Fall", HumanoidKind.Brawler, red, "Fall", "Fall", "", 0f, 0f, null),
            ("Soldier Guard", HumanoidKind.Soldier, red, "Guard", "Battle", "", 0f, 0f, null),
        ];
        for (var i = 0; i < middle.Length; i++)
        {
            var m = middle[i];
            var actor = Actor(m.Name, m.Kind, m.Team, new Vector3(-7.2f + i * 1.6f, 0, 1.2f), m.Label, m.State, m.Parameter, m.Value, m.Every, m.Controller);
            actor.LabelLift = i % 2 * 0.4f;
            // Matched by the name in the table above, so renaming that entry without changing this
            // test silently drops its punches.
            if (m.Name == "Brawler Punches") actor.Triggers = ["Punch Left", "Punch Right"];
        }

        var reacher = Actor("Reaching Brawler", HumanoidKind.Brawler, new Color(0.95f, 0.7f, 0.15f), new Vector3(-1.6f, 0, -2.2f), "IK: follows the pointer", "Locomotion", "Speed", 0f, 0f);
        var marker = new SceneObject("Reach Marker");
        marker.Transform.LocalScale = new Vector3(0.32f, 0.32f, 0.32f);
        marker.AddComponent<MeshFilter>().Shape = MeshShape.Sphere;
        var markerRenderer = marker.AddComponent<MeshRenderer>();
        // Created directly rather than fetched by asset name like the grass, so its transparent,
        // unlit settings stay with the marker.
        markerRenderer.Material = new Material("Reach marker", new Color(1f, 0.85f, 0.1f, 0.45f)) { Unlit = true, Transparent = true };
        reacher.SceneObject.AddComponent<PointerReach>().Marker = marker.Transform;

        var ragdollRoot = new SceneObject("Ragdoll Brawler");
        // Placed before the rig is built, so the bodies and joints are created where the ragdoll
        // will stand.
        ragdollRoot.Transform.SetPositionAndRotation(new Vector3(1.6f, 0, -2.2f), FacingCamera);
        var rig = ActiveRagdollBuilder.Build(ragdollRoot, HumanoidShape.For(HumanoidKind.Brawler, new Color(0.3f, 0.75f, 0.4f)));
        var follower = ragdollRoot.AddComponent<RagdollPoseFollower>();
        follower.Animated = rig.AnimatedAnimator;
        follower.Physical = rig.PhysicalAnimator.Transform;
        var ragdollActor = ragdollRoot.AddComponent<ShowcaseActor>();
        // The animated copy's animator has the controller; the physical copy's has none, so it
        // could not play the state or the punches. The follower carries the resulting pose over to
        // the joints.
        ragdollActor.Animator = rig.AnimatedAnimator;
        ragdollActor.Label = "Driven ragdoll";
        ragdollActor.State = "Locomotion";
        ragdollActor.Every = 0.7f;
        ragdollActor.Triggers = ["Punch Left", "Punch Right"];

        new SceneObject("Labels").AddComponent<ShowcaseLabels>();
    }

    /// <summary>
    /// A null controller falls back to the kind's default in HumanoidBuilder. State and parameter
    /// names are not checked here and must suit the controller in use, which is why the strafing
    /// entry with "Move" and "Stick X" names the gunner's. The component is returned so callers can
    /// add a label lift or triggers.
    /// </summary>
    private static ShowcaseActor Actor(string name, HumanoidKind kind, Color? team, Vector3 at, string label, string state, string parameter, float value, float every, string? controller = null)
    {
        var o = new SceneObject(name);
        o.Transform.SetPositionAndRotation(at, FacingCamera);
        var h = HumanoidBuilder.Build(o, HumanoidShape.For(kind, team), controller);
        var actor = o.AddComponent<ShowcaseActor>();
        actor.Animator = h.Animator;
        actor.Label = label;
        actor.State = state;
        actor.Parameter = parameter;
        actor.Value = value;
        actor.Every = every;
        return actor;
    }
}
