using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Animation;
using Tovrel.Platform.Content;
using Tovrel.Platform.Physics;

namespace Tovrel.Kit.Characters;

/// <summary>
/// Builds an active ragdoll on an object from a humanoid shape: an animated copy ("Animated", bones
/// only, playing the brawler controller) and a physical copy ("Physical", the visible body) whose
/// every bone has a rigid body, a collider and a configurable joint on its parent's body, with the
/// same bone names. Joint limits follow a body's range (knees and elbows bend one way, shoulders
/// and hips swing wide, the spine a little); drives are as strong as the weight they carry, so the
/// body holds a pose yet gives under a hit. The hips' joint holds on to a kinematic "Anchor" on the
/// object, locked in place and limited in angle. The bones of one ragdoll do not collide with each
/// other. Drives are in place but nothing sets their targets: an active-ragdoll component (or
/// <see cref="RagdollPoseFollower"/>) copies the animated pose into them every physics step.
/// </summary>
public static class ActiveRagdollBuilder
{
    /// <summary>Spring per kilogram carried and metre of size, in newton-metres per radian.</summary>
    public const float DefaultStrength = 45f;

    internal readonly record struct BoneSpec(float Mass, float LowX, float HighX, float SwingY, float SwingZ);

    // Masses of a 1.8 m figure (kg) and joint ranges in degrees. X turns about the bone's sideways axis
    // (forward and back), Y about its length (twist), Z about its forward axis (out to the side).
    internal static BoneSpec Spec(HumanBone bone) => bone switch
    {
        HumanBone.Hips => new(11f, -15f, 15f, 177f, 15f),
        HumanBone.Spine => new(8f, -25f, 30f, 25f, 18f),
        HumanBone.Chest => new(12f, -20f, 25f, 25f, 15f),
        HumanBone.Neck => new(1.5f, -35f, 35f, 30f, 20f),
        HumanBone.Head => new(5f, -40f, 40f, 50f, 25f),
        HumanBone.LeftUpperArm or HumanBone.RightUpperArm => new(2.5f, -175f, 60f, 90f, 170f),
        HumanBone.LeftLowerArm or HumanBone.RightLowerArm => new(1.5f, -145f, 5f, 25f, 5f),
        HumanBone.LeftHand or HumanBone.RightHand => new(0.5f, -60f, 60f, 20f, 35f),
        HumanBone.LeftUpperLeg or HumanBone.RightUpperLeg => new(7f, -110f, 35f, 30f, 45f),
        HumanBone.LeftLowerLeg or HumanBone.RightLowerLeg => new(4f, -5f, 145f, 5f, 5f),
        _ => new(1f, -35f, 45f, 10f, 20f),
    };

    public static ActiveRagdollRig Build(SceneObject target, HumanoidShape shape, float strength = DefaultStrength, string controller = HumanoidControllers.Brawler)
    {
        var animatedObject = new SceneObject("Animated", target.Transform);
        var animated = HumanoidBuilder.Build(animatedObject, shape, controller, withBody: false);

        var physicalObject = new SceneObject("Physical", target.Transform);
        var bones = HumanoidSkeleton.Build(physicalObject.Transform, shape);
        var body = HumanoidParts.Dress(physicalObject, bones, shape);
        var physicalAnimator = physicalObject.AddComponent<Animator>();

        var anchorObject = new SceneObject("Anchor", target.Transform);
        anchorObject.Transform.LocalPosition = HumanoidSkeleton.BindPosition(HumanBone.Hips, shape);
        var anchor = anchorObject.AddComponent<RigidBody>();
        anchor.IsKinematic = true;
        anchor.UseGravity = false;

        var s = shape.Scale;
        var list = HumanoidSkeleton.BodyBones;
        var rigidBodies = new RigidBody[list.Length];
        var colliders = new List<Collider>();
        for (var i = 0; i < list.Length; i++)
        {
            var bone = bones[(int)list[i]];
            colliders.Add(AddCollider(bone.SceneObject, list[i], shape));
            var rb = bone.SceneObject.AddComponent<RigidBody>();
            rb.Mass = Spec(list[i]).Mass * s * s * s * MathF.Max(0.5f, shape.Bulk * 0.8f);
            rb.SolverIterations = 12;
            rb.SolverVelocityIterations = 12;
            rb.MaxAngularVelocity = 50f;
            rb.AngularDamping = 0.3f;
            rigidBodies[i] = rb;
        }

        var carried = new float[list.Length];
        for (var i = list.Length - 1; i >= 0; i--)
        {
            carried[i] += rigidBodies[i].Mass;
            if (HumanoidSkeleton.Parent(list[i]) is { } parent) carried[Array.IndexOf(list, parent)] += carried[i];
        }

        var joints = new ConfigurableJoint[list.Length];
        for (var i = 0; i < list.Length; i++)
        {
            var spec = Spec(list[i]);
            var joint = bones[(int)list[i]].SceneObject.AddComponent<ConfigurableJoint>();
            var parent = HumanoidSkeleton.Parent(list[i]);
            joint.ConnectedBody = parent is { } p ? rigidBodies[Array.IndexOf(list, p)] : anchor;
            joint.Axis = Vector3.UnitX;
            joint.SecondaryAxis = Vector3.UnitY;
            joint.XMotion = joint.YMotion = joint.ZMotion = JointMotion.Locked;
            joint.AngularXMotion = joint.AngularYMotion = joint.AngularZMotion = JointMotion.Limited;
            joint.LowAngularXLimit = spec.LowX;
            joint.HighAngularXLimit = spec.HighX;
            joint.AngularYLimit = spec.SwingY;
            joint.AngularZLimit = spec.SwingZ;
            var spring = strength * carried[i] * s * (parent is null ? 2f : 1f);
            var drive = new JointDrive(spring, spring * 0.08f, spring * 4f);
            joint.AngularXDrive = drive;
            joint.AngularYZDrive = drive;
            joints[i] = joint;
        }

        var world = target.Engine.GetSystem<PhysicsWorld>();
        for (var a = 0; a < colliders.Count; a++)
            for (var b = a + 1; b < colliders.Count; b++)
                world.IgnoreCollision(colliders[a], colliders[b]);

        return new ActiveRagdollRig(target, animated, physicalAnimator, bones, anchor, rigidBodies, joints, body);
    }

    internal static Collider AddCollider(SceneObject bone, HumanBone which, HumanoidShape shape)
    {
        var s = shape.Scale;
        var limb = 0.11f * shape.Bulk * s;
        var torso = 2f * 0.19f * shape.ShoulderWidth * MathF.Sqrt(shape.Bulk) * s;
        switch (which)
        {
            case HumanBone.Hips:
            case HumanBone.Spine:
            case HumanBone.Chest:
                var box = bone.AddComponent<BoxCollider>();
                var (height, width, lift) = which switch
                {
                    HumanBone.Hips => (0.18f, 0.85f, 0.02f),
                    HumanBone.Spine => (0.18f, 0.88f, 0.09f),
                    _ => (0.24f, 1f, 0.12f),
                };
                box.Size = new Vector3(torso * width, height * s, 0.22f * shape.Bulk * s);
                box.Center = new Vector3(0, lift * s, 0);
                return box;
            case HumanBone.Head:
                var head = bone.AddComponent<SphereCollider>();
                head.Radius = 0.13f * shape.HeadSize * s;
                head.Center = new Vector3(0, 0.12f * shape.HeadSize * s, 0);
                return head;
            case HumanBone.LeftHand:
            case HumanBone.RightHand:
                var hand = bone.AddComponent<SphereCollider>();
                hand.Radius = limb * (shape.Kind == HumanoidKind.Brawler ? 0.9f : 0.65f);
                hand.Center = new Vector3(0, -0.04f * s, 0);
                return hand;
            case HumanBone.LeftFoot:
            case HumanBone.RightFoot:
                var foot = bone.AddComponent<BoxCollider>();
                foot.Size = new Vector3(limb * 1.1f, 0.07f * s, 0.22f * s);
                foot.Center = new Vector3(0, -0.025f * s, 0.05f * s);
                return foot;
            default:
                var length = which switch
                {
                    HumanBone.Neck => 0.08f,
                    HumanBone.LeftUpperArm or HumanBone.RightUpperArm => HumanoidSkeleton.UpperArmLength,
                    HumanBone.LeftLowerArm or HumanBone.RightLowerArm => HumanoidSkeleton.ForearmLength,
                    HumanBone.LeftUpperLeg or HumanBone.RightUpperLeg => HumanoidSkeleton.ThighLength,
                    _ => HumanoidSkeleton.ShinLength,
                } * s;
                var radius = which is HumanBone.LeftUpperLeg or HumanBone.RightUpperLeg ? limb * 0.62f : limb * 0.5f;
                var capsule = bone.AddComponent<CapsuleCollider>();
                capsule.Direction = CapsuleAxis.Y;
                capsule.Radius = radius;
                capsule.Height = MathF.Max(length, 2f * radius);
                capsule.Center = new Vector3(0, which == HumanBone.Neck ? length / 2 : -length / 2, 0);
                return capsule;
        }
    }

    /// <summary>
    /// The level-file builder "character/active-ragdoll". Arguments (optional): "kind" (default brawler),
    /// "team", "skin", "scale", "strength" (drive spring per kilogram carried), "controller".
    /// </summary>
    public static void FromContent(SceneObject target, BuilderArgs args)
    {
        var kindName = args.String("kind", "brawler");
        if (!Enum.TryParse<HumanoidKind>(kindName, ignoreCase: true, out var kind))
            throw new ContentException($"\"kind\" is \"{kindName}\"; use unit, soldier, zombie or brawler");
        var shape = HumanoidShape.For(kind);
        shape.Team = args.Color("team", shape.Team);
        shape.Skin = args.Color("skin", shape.Skin);
        shape.Scale *= args.Float("scale", 1f);
        var controller = args.String("controller", HumanoidControllers.Brawler);
        if (Array.IndexOf(HumanoidControllers.Names, controller) < 0)
            throw new ContentException($"\"controller\" is \"{controller}\"; use {string.Join(", ", HumanoidControllers.Names)}");
        Build(target, shape, args.Float("strength", DefaultStrength), controller);
    }
}
