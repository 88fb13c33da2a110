/*
 * Builds the visible body of a humanoid out of primitive meshes hung on an already built skeleton,
 * and records the renderers on a HumanoidBody component. Dress works out a few shared measures
 * (limb thickness, head width, torso width) from the shape, then passes each part through its
 * local Add to Part, which creates the scene object. Materials come from Shared, so characters
 * with equal colours in a role draw with the same material. The bones must exist before dressing
 * and be built from the same shape, because part offsets rely on the skeleton's bind positions and
 * lengths.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Animation;
using Tovrel.Platform.Rendering;

namespace Tovrel.Kit.Characters;

/// <summary>
/// Dresses a humanoid skeleton in primitive parts: capsule limbs, a box torso and pelvis, a round
/// head with eyes, mitten hands and box shoes, coloured by role (team shirt, skin, trousers, shoes).
/// Each part is a child of its bone, so it moves with the animation. Materials are shared per engine
/// and colour.
/// </summary>
internal static class HumanoidParts
{
    /// <summary>
    /// The bones array is indexed by the numeric value of HumanBone and needs the two eyes filled
    /// as well as the body bones, as HumanoidSkeleton.Build returns it.
    /// </summary>
    public static HumanoidBody Dress(SceneObject root, Transform[] bones, HumanoidShape shape)
    {
        var body = root.AddComponent<HumanoidBody>();
        body.Kind = shape.Kind;
        var engine = root.Engine;
        var team = Shared(engine, "team", shape.Team);
        var skin = Shared(engine, "skin", shape.Skin);
        var pants = Shared(engine, "pants", shape.Pants);
        var shoes = Shared(engine, "shoes", shape.Shoes);
        var eyes = Shared(engine, "eyes", shape.Eyes);
        var white = Shared(engine, "eyewhite", new Color(0.97f, 0.97f, 0.95f));
        var s = shape.Scale;
        var bulk = shape.Bulk;
        // Limb thickness in final metres, with scale already applied: a Unit gets 0.11 * 1.35 *
        // 0.58, about 0.086.
        var limb = 0.11f * bulk * s;
        var head = 0.27f * shape.HeadSize * s;
        Transform B(HumanBone b) => bones[(int)b];

        // The two vectors use different units: center is in metres on the unscaled figure and is
        // multiplied by the scale here, while size must arrive already scaled. A part given a role
        // list also goes into that list, besides Parts.
        void Add(HumanBone bone, string name, MeshShape mesh, Vector3 center, Vector3 size, Material m, List<MeshRenderer>? role = null, Quaternion? rotation = null)
        {
            var r = Part(B(bone), name, mesh, center * s, size, m, rotation);
            body.Parts.Add(r);
            role?.Add(r);
        }

        // Twice the shoulder offset used by HumanoidSkeleton.BindPosition, plus part of a limb, so
        // the chest reaches into the upper arms. A Soldier gets about 0.389 + 0.069 = 0.458 m.
        // Keep the 0.19 factor equal in both places.
        var torsoWidth = 2f * 0.19f * shape.ShoulderWidth * MathF.Sqrt(bulk) * s + limb * 0.6f;
        Add(HumanBone.Hips, "PelvisMesh", MeshShape.Box, new Vector3(0, 0.02f, 0), new Vector3(torsoWidth * 0.85f, 0.18f * s, 0.2f * bulk * s), pants);
        Add(HumanBone.Spine, "BellyMesh", MeshShape.Box, new Vector3(0, 0.1f, 0), new Vector3(torsoWidth * 0.88f, 0.2f * s, 0.21f * bulk * s), team, body.TeamParts);
        Add(HumanBone.Chest, "ChestMesh", MeshShape.Box, new Vector3(0, 0.12f, 0), new Vector3(torsoWidth, 0.27f * s, 0.24f * bulk * s), team, body.TeamParts);
        Add(HumanBone.Neck, "NeckMesh", MeshShape.Capsule, new Vector3(0, 0.04f, 0), new Vector3(limb * 0.8f, 0.12f * s, limb * 0.8f), skin, body.SkinParts);
        Add(HumanBone.Head, "HeadMesh", MeshShape.Sphere, new Vector3(0, 0.12f * shape.HeadSize, 0.01f), new Vector3(head, head * 1.05f, head), skin, body.SkinParts);
        if (shape.Helmet)
            Add(HumanBone.Head, "HelmetMesh", MeshShape.Sphere, new Vector3(0, 0.17f * shape.HeadSize, -0.005f), new Vector3(head * 1.08f, head * 0.72f, head * 1.1f), team, body.TeamParts);
        if (shape.Kind == HumanoidKind.Zombie)
            Add(HumanBone.Head, "JawMesh", MeshShape.Box, new Vector3(0, 0.04f, 0.08f), new Vector3(head * 0.5f, head * 0.12f, head * 0.2f), eyes);

        foreach (var eye in new[] { HumanBone.LeftEye, HumanBone.RightEye })
        {
            var e = head * 0.24f;
            Add(eye, eye + "Mesh", MeshShape.Sphere, Vector3.Zero, new Vector3(e, e * 1.3f, e * 0.6f), white);
            // Dividing by the scale cancels the multiplication in Add, since e is already scaled.
            // The pupil's front lies at 0.25e + 0.2e = 0.45e, past the white's 0.3e, so it shows.
            Add(eye, eye + "PupilMesh", MeshShape.Sphere, new Vector3(0, 0, e * 0.25f / s), new Vector3(e * 0.55f, e * 0.8f, e * 0.4f), eyes);
        }

        foreach (var (upper, lower, hand) in new[]
        {
            (HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand),
            (HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand),
        })
        {
            // Limbs hang along -Y from their bone, so the centre is half the length down. The
            // extra 0.08 extends the capsule 0.04 past each joint, which hides gaps when the elbow
            // bends.
            Add(upper, upper + "Mesh", MeshShape.Capsule, new Vector3(0, -HumanoidSkeleton.UpperArmLength / 2, 0), new Vector3(limb, (HumanoidSkeleton.UpperArmLength + 0.08f) * s, limb), team, body.TeamParts);
            Add(lower, lower + "Mesh", MeshShape.Capsule, new Vector3(0, -HumanoidSkeleton.ForearmLength / 2, 0), new Vector3(limb * 0.9f, (HumanoidSkeleton.ForearmLength + 0.06f) * s, limb * 0.9f), skin, body.SkinParts);
            var fist = limb * (shape.Kind == HumanoidKind.Brawler ? 1.9f : 1.35f);
            Add(hand, hand + "Mesh", MeshShape.Sphere, new Vector3(0, -0.04f, 0.01f), new Vector3(fist, fist * 1.1f, fist), skin, body.SkinParts);
        }

        foreach (var (thigh, shin, foot) in new[]
        {
            (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot),
            (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot),
        })
        {
            Add(thigh, thigh + "Mesh", MeshShape.Capsule, new Vector3(0, -HumanoidSkeleton.ThighLength / 2, 0), new Vector3(limb * 1.25f, (HumanoidSkeleton.ThighLength + 0.1f) * s, limb * 1.25f), pants);
            Add(shin, shin + "Mesh", MeshShape.Capsule, new Vector3(0, -HumanoidSkeleton.ShinLength / 2, 0), new Vector3(limb * 1.1f, (HumanoidSkeleton.ShinLength + 0.06f) * s, limb * 1.1f), pants);
            // The ankle binds 0.06 above the ground at scale 1, and the box reaches 0.0625 below
            // it, so the sole meets the floor. The forward offset puts more shoe ahead of the
            // ankle than behind.
            Add(foot, foot + "Mesh", MeshShape.Box, new Vector3(0, -0.025f, 0.05f), new Vector3(limb * 1.1f, 0.075f * s, 0.23f * s * MathF.Sqrt(bulk)), shoes);
        }
        return body;
    }

    /// <summary>
    /// Expects center and size in final metres, in the bone's own axes.
    /// </summary>
    private static MeshRenderer Part(Transform bone, string name, MeshShape mesh, Vector3 center, Vector3 size, Material material, Quaternion? rotation)
    {
        var o = new SceneObject(name, bone);
        o.Transform.LocalPosition = center;
        if (rotation is { } r) o.Transform.LocalRotation = r;
        // Capsules and cylinders are generated 2 high, the other shapes 1 across.
        o.Transform.LocalScale = mesh is MeshShape.Capsule or MeshShape.Cylinder ? new Vector3(size.X, size.Y / 2f, size.Z) : size;
        o.AddComponent<MeshFilter>().Shape = mesh;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Material = material;
        return renderer;
    }

    /// <summary>
    /// The role is part of the key, so a shirt and trousers of equal colour still have separate
    /// materials. Changing a returned material recolours every part that shares it.
    /// </summary>
    private static Material Shared(Engine engine, string role, Color colour)
    {
        var m = engine.Assets.GetOrCreate<Material>($"materials/humanoid/{role}/{colour.ToHtml()}");
        m.Color = colour;
        return m;
    }
}
