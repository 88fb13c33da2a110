using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Animation;

namespace Tovrel.Tests.Animation;

/// <summary>Small skeletons and clips for the animation tests.</summary>
internal static class AnimFixture
{
    /// <summary>A character with Hips and one Arm bone under it, and an animator on the character.</summary>
    public static Animator Simple(AnimatorController controller, string name = "Char")
    {
        var root = new SceneObject(name);
        var hips = new SceneObject("Hips", root.Transform);
        hips.Transform.LocalPosition = new Vector3(0, 1, 0);
        new SceneObject("Arm", hips.Transform).Transform.LocalPosition = new Vector3(0.3f, 0.5f, 0);
        var a = root.AddComponent<Animator>();
        a.Controller = controller;
        return a;
    }

    /// <summary>A clip that turns the Arm about X from <paramref name="from"/> to <paramref name="to"/> degrees, once.</summary>
    public static AnimationClip Swing(string name, float from, float to, float length = 1f) =>
        new ClipBuilder(name, length) { Interpolation = KeyInterpolation.Linear }
            .Euler("Arm", 0, from, 0, 0).Euler("Arm", length, to, 0, 0).Build();

    /// <summary>A looping clip holding the Arm at <paramref name="angle"/> degrees about X.</summary>
    public static AnimationClip Hold(string name, float angle, float length = 1f) =>
        new ClipBuilder(name, length) { Loop = true, Interpolation = KeyInterpolation.Linear }.Euler("Arm", 0, angle, 0, 0).Build();

    /// <summary>Arm angle about X in degrees, -180..180.</summary>
    public static float ArmAngle(Animator a)
    {
        var q = a.Transform.Find("Hips/Arm")!.LocalRotation;
        var x = Maths.ToEuler(q).X;
        return x > 180 ? x - 360 : x;
    }

    /// <summary>
    /// A humanoid stick figure facing +Z: hips at 1 m, a spine of three bones up to the head, arms
    /// hanging from the shoulders and legs down to the feet, every bone with an identity rotation.
    /// </summary>
    public static SceneObject Humanoid(string name = "Human")
    {
        var root = new SceneObject(name);
        var hips = Bone("Hips", root, 0, 1f, 0);
        var spine = Bone("Spine", hips, 0, 0.15f, 0);
        var chest = Bone("Chest", spine, 0, 0.2f, 0);
        var neck = Bone("Neck", chest, 0, 0.25f, 0);
        Bone("Head", neck, 0, 0.1f, 0);
        foreach (var (side, x) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            var upper = Bone(side + "UpperArm", chest, 0.2f * x, 0.2f, 0);
            var lower = Bone(side + "LowerArm", upper, 0, -0.3f, 0);
            Bone(side + "Hand", lower, 0, -0.3f, 0);
            var thigh = Bone(side + "UpperLeg", hips, 0.1f * x, -0.05f, 0);
            var shin = Bone(side + "LowerLeg", thigh, 0, -0.45f, 0);
            Bone(side + "Foot", shin, 0, -0.45f, 0);
        }
        return root;
    }

    private static SceneObject Bone(string name, SceneObject parent, float x, float y, float z)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = new Vector3(x, y, z);
        return o;
    }

    /// <summary>A controller with one state that holds the bind pose, an IK layer on layer 0.</summary>
    public static AnimatorController StillController()
    {
        var c = new AnimatorController { Name = "still" };
        var layer = c.BaseLayer;
        layer.IKPass = true;
        layer.AddState("Still");
        c.MarkChanged();
        return c;
    }
}
