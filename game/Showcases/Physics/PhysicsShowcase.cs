/*
 * Builds a physics demonstration from code alone. Register enters Build in the engine's scenes
 * under SceneName; Build makes the camera, light, ground, stacks and launcher itself and leaves
 * the chain, pad, course and walker to one helper each. The helpers only place objects and wire
 * components; later motion and colour changes come from the Showcase components, which are handed
 * their joints, renderer or target here. Solid makes the visible meshes, also for the launcher's
 * balls and the stacks' crates, and adds no collider or body, so callers add those themselves.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Showcases;

/// <summary>
/// A code-built scene, "physics-showcase": stacks of crates that drop in and are knocked over by a
/// ball launcher, a chain of jointed capsules whose drives pull it from pose to pose, a pad that
/// turns green while something stands on it, and a capsule mover walked with the keyboard (WASD or
/// the arrows) up a ramp and a step.
/// </summary>
public static class PhysicsShowcase
{
    public const string SceneName = "physics-showcase";

    /// <summary>
    /// BuildPad starts the pad in the idle colour, and ShowcaseTint switches between the two as its
    /// count changes.
    /// </summary>
    public static readonly Color PadIdle = new(0.55f, 0.55f, 0.6f);
    public static readonly Color PadOccupied = new(0.25f, 0.85f, 0.35f);

    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, Build);

    private static void Build(Scene scene)
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 11f, -17f);
        cam.Transform.LookAt(new Vector3(0, 1.5f, 3f));
        cam.AddComponent<Camera>().FieldOfView = 55f;
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<Light>();

        // One unit thick and centred at y = -0.5, so its top lies at y = 0, the level the other
        // heights are reckoned from.
        var ground = Solid("Ground", MeshShape.Box, new Vector3(0, -0.5f, 0), new Vector3(160, 1, 160), new Color(0.5f, 0.64f, 0.46f), shadow: false);
        ground.AddComponent<BoxCollider>();
        ground.LayerName = "Ground";

        var stacks = new SceneObject("Stacks");
        stacks.AddComponent<ShowcaseStacks>();
        var launcher = new SceneObject("Launcher");
        launcher.Transform.Position = new Vector3(-12f, 1.5f, 6f);
        // The target is 15 units away along X, so at the launcher's default speed of 22 a ball
        // flies for about 0.68 s.
        launcher.AddComponent<ShowcaseLauncher>().Target = new Vector3(3f, 1.5f, 6f);

        BuildChain(new Vector3(-6f, 7f, 1f));
        BuildPad(new Vector3(4f, 0f, -3f));
        BuildCourse();
        BuildWalker(new Vector3(0f, 0.02f, -6f));
    }

    private static void BuildChain(Vector3 top)
    {
        var post = Solid("Post", MeshShape.Box, top + new Vector3(0, 0.25f, 0), new Vector3(1.2f, 0.5f, 1.2f), new Color(0.45f, 0.4f, 0.38f));
        post.AddComponent<BoxCollider>();
        RigidBody? previous = null;
        var joints = new List<ConfigurableJoint>();
        for (var i = 0; i < 8; i++)
        {
            var link = new SceneObject("Link" + i);
            // With top at y = 7, link 0 is centred at 6.7, link 1 at 6.1 and link 7 at 2.2.
            // Capsules 0.58 high at a spacing of 0.6 leave a gap of 0.02 between neighbours.
            link.Transform.Position = top - new Vector3(0, 0.3f + i * 0.6f, 0);
            var capsule = link.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.15f;
            capsule.Height = 0.58f;
            var body = link.AddComponent<RigidBody>();
            var look = Solid("Look", MeshShape.Capsule, Vector3.Zero, new Vector3(0.3f, 0.29f, 0.3f), Color.FromHsv(0.08f * i, 0.65f, 0.95f), parent: link.Transform);
            look.Transform.LocalPosition = Vector3.Zero;
            var joint = link.AddComponent<ConfigurableJoint>();
            // Null for the first link, as the post has no rigid body to join; each later link
            // hangs on the one before it.
            joint.ConnectedBody = previous;
            // Half the spacing above the centre, which is where neighbours meet: link 1's anchor
            // is at 6.1 + 0.3 = 6.4, and link 0 reaches down to 6.7 - 0.3. Change it together with
            // the spacing.
            joint.Anchor = new Vector3(0, 0.3f, 0);
            joint.AngularXMotion = joint.AngularYMotion = joint.AngularZMotion = JointMotion.Limited;
            joint.LowAngularXLimit = -30f;
            joint.HighAngularXLimit = 30f;
            joint.AngularYLimit = joint.AngularZLimit = 45f;
            joint.AngularXDrive = joint.AngularYZDrive = new JointDrive(400f, 150f);
            joints.Add(joint);
            previous = body;
        }
        var poser = new SceneObject("Chain poser").AddComponent<ShowcaseChainPoser>();
        poser.Joints = joints;
    }

    private static void BuildPad(Vector3 at)
    {
        var pad = Solid("Pad", MeshShape.Box, at + new Vector3(0, 0.03f, 0), new Vector3(3f, 0.06f, 3f), PadIdle, shadow: false);
        // The trigger has its own unscaled object because a collider on the pad would follow the
        // pad's flat scale. It reaches from the ground up to y = 1.5.
        var zone = new SceneObject("Pad zone");
        zone.Transform.Position = at + new Vector3(0, 0.75f, 0);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(3f, 1.5f, 3f);
        zone.AddComponent<ShowcaseTint>().Target = pad.GetComponent<MeshRenderer>();
    }

    private static void BuildCourse()
    {
        var ramp = Solid("Ramp", MeshShape.Box, new Vector3(8f, 0.75f, -7f), new Vector3(3f, 0.3f, 6f), new Color(0.75f, 0.66f, 0.52f));
        // The tilt lifts the +Z end: the walking surface climbs from about 0.12 at the near edge
        // to about 1.67 at the far one.
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -15f * Maths.Deg2Rad);
        ramp.AddComponent<BoxCollider>();
        var step = Solid("Step", MeshShape.Box, new Vector3(-2f, 0.1f, -3f), new Vector3(3f, 0.2f, 2f), new Color(0.7f, 0.7f, 0.75f));
        step.AddComponent<BoxCollider>();
        var wall = Solid("Wall", MeshShape.Box, new Vector3(0f, 1f, -10f), new Vector3(14f, 2f, 0.5f), new Color(0.62f, 0.58f, 0.55f));
        wall.AddComponent<BoxCollider>();
    }

    private static void BuildWalker(Vector3 feet)
    {
        var walker = new SceneObject("Walker");
        walker.Transform.Position = feet;
        var mover = walker.AddComponent<CapsuleMover>();
        mover.Radius = 0.4f;
        mover.Height = 1.8f;
        // Half the height, which puts the object's origin at the capsule's feet.
        mover.Center = new Vector3(0, 0.9f, 0);
        // Added after the mover, which ShowcaseWalker looks up in its OnCreate; without one it
        // does nothing.
        walker.AddComponent<ShowcaseWalker>();
        var look = Solid("Look", MeshShape.Capsule, Vector3.Zero, new Vector3(0.8f, 0.9f, 0.8f), new Color(0.95f, 0.75f, 0.25f), parent: walker.Transform);
        look.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        // Sticks out towards +Z, so that the turning of an otherwise round body can be seen.
        var nose = Solid("Nose", MeshShape.Box, Vector3.Zero, new Vector3(0.2f, 0.2f, 0.3f), new Color(0.3f, 0.25f, 0.2f), parent: walker.Transform, shadow: false);
        nose.Transform.LocalPosition = new Vector3(0, 1.4f, 0.4f);
    }

    /// <summary>An object with a generated mesh, scaled to <paramref name="scale"/> (colliders on it follow the scale).</summary>
    internal static SceneObject Solid(string name, MeshShape shape, Vector3 position, Vector3 scale, Color color, Transform? parent = null, bool shadow = true)
    {
        var o = new SceneObject(name, parent);
        // A parented object ignores the position argument; callers set LocalPosition afterwards.
        if (parent is null) o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshFilter>().Shape = shape;
        o.AddComponent<MeshRenderer>().Material = new Material(name, color);
        if (shadow)
        {
            var s = o.AddComponent<BlobShadow>();
            s.Radius = MathF.Max(scale.X, scale.Z) * 0.7f;
        }
        return o;
    }
}
