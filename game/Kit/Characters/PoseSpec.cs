using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Animation;

namespace Tovrel.Kit.Characters;

/// <summary>
/// One key pose of a humanoid clip, said the way an animator thinks of it: how far each limb swings
/// forward or out, how much a joint bends, how the trunk leans and turns, how far the hips drop.
/// Angles are degrees; distances are metres on a 1.8 m figure. Trunk angles are (lean forward,
/// turn right, tilt left). Unset limbs hang relaxed.
/// </summary>
internal sealed class PoseSpec
{
    private readonly (float Forward, float Outward, float Elbow, float Twist)[] _arms = [(4f, 8f, 10f, 0f), (4f, 8f, 10f, 0f)];
    private readonly (float Forward, float Knee, float Outward, float Toe)[] _legs = [(0f, 2f, 2f, 0f), (0f, 2f, 2f, 0f)];

    /// <summary>Hips offset from standing: x right, y up, z forward.</summary>
    public Vector3 Lift;

    public Vector3 Hips;
    public Vector3 Spine;
    public Vector3 Chest;
    public Vector3 Neck;
    public Vector3 Head;

    public PoseSpec Arm(LimbSide side, float forward, float outward = 8f, float elbow = 10f, float twist = 0f)
    {
        _arms[(int)side] = (forward, outward, elbow, twist);
        return this;
    }

    public PoseSpec Arms(float forward, float outward = 8f, float elbow = 10f) => Arm(LimbSide.Left, forward, outward, elbow).Arm(LimbSide.Right, forward, outward, elbow);

    /// <summary>A thigh swung forward (negative: back), the knee bent, toes pointed down by <paramref name="toe"/>; the foot otherwise stays level.</summary>
    public PoseSpec Leg(LimbSide side, float forward, float knee = 2f, float outward = 2f, float toe = 0f)
    {
        _legs[(int)side] = (forward, knee, outward, toe);
        return this;
    }

    /// <summary>Both knees bent so the hips drop by <paramref name="drop"/> with the feet staying under them.</summary>
    public PoseSpec Crouch(float drop, float outward = 3f)
    {
        var legLength = HumanoidSkeleton.ThighLength + HumanoidSkeleton.ShinLength;
        var f = MathF.Acos(Maths.Clamp(1f - drop / legLength, -1f, 1f)) * Maths.Rad2Deg;
        Leg(LimbSide.Left, f, 2f * f, outward);
        Leg(LimbSide.Right, f, 2f * f, outward);
        Lift.Y = -drop;
        return this;
    }

    public PoseSpec Copy()
    {
        var p = new PoseSpec { Lift = Lift, Hips = Hips, Spine = Spine, Chest = Chest, Neck = Neck, Head = Head };
        _arms.CopyTo(p._arms, 0);
        _legs.CopyTo(p._legs, 0);
        return p;
    }

    /// <summary>The same pose with left and right swapped.</summary>
    public PoseSpec Mirror()
    {
        var p = Copy();
        (p._arms[0], p._arms[1]) = (_arms[1], _arms[0]);
        (p._legs[0], p._legs[1]) = (_legs[1], _legs[0]);
        for (var i = 0; i < 2; i++) p._arms[i].Twist = -p._arms[i].Twist;
        p.Lift.X = -Lift.X;
        p.Hips = Flip(Hips);
        p.Spine = Flip(Spine);
        p.Chest = Flip(Chest);
        p.Neck = Flip(Neck);
        p.Head = Flip(Head);
        return p;
    }

    private static Vector3 Flip(Vector3 trunk) => new(trunk.X, -trunk.Y, -trunk.Z);

    public Quaternion Rotation(HumanBone bone)
    {
        switch (bone)
        {
            case HumanBone.Hips: return Trunk(Hips);
            case HumanBone.Spine: return Trunk(Spine);
            case HumanBone.Chest: return Trunk(Chest);
            case HumanBone.Neck: return Trunk(Neck);
            case HumanBone.Head: return Trunk(Head);
            case HumanBone.LeftUpperArm: return UpperArm(LimbSide.Left);
            case HumanBone.RightUpperArm: return UpperArm(LimbSide.Right);
            case HumanBone.LeftLowerArm: return Bend(-_arms[0].Elbow);
            case HumanBone.RightLowerArm: return Bend(-_arms[1].Elbow);
            case HumanBone.LeftUpperLeg: return Thigh(LimbSide.Left);
            case HumanBone.RightUpperLeg: return Thigh(LimbSide.Right);
            case HumanBone.LeftLowerLeg: return Bend(_legs[0].Knee);
            case HumanBone.RightLowerLeg: return Bend(_legs[1].Knee);
            case HumanBone.LeftFoot: return Foot(LimbSide.Left);
            case HumanBone.RightFoot: return Foot(LimbSide.Right);
            default: return Quaternion.Identity;
        }
    }

    // Turned first, then leaned in the turned frame, then tilted: the order a body is posed in.
    private static Quaternion Trunk(Vector3 a) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, a.Y * Maths.Deg2Rad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitX, a.X * Maths.Deg2Rad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a.Z * Maths.Deg2Rad);

    private static Quaternion Bend(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Maths.Deg2Rad);

    private static float Sign(LimbSide side) => side == LimbSide.Left ? -1f : 1f;

    /// <summary>The arm points along a direction swung forward (0 down, 90 ahead, 180 up), then out to its side.</summary>
    private Quaternion UpperArm(LimbSide side)
    {
        var (forward, outward, _, twist) = _arms[(int)side];
        var (fs, fc) = MathF.SinCos(forward * Maths.Deg2Rad);
        var (os, oc) = MathF.SinCos(outward * Maths.Deg2Rad);
        var dir = Vector3.Normalize(new Vector3(0, -fc, fs) * oc + new Vector3(Sign(side), 0, 0) * os);
        var aim = Maths.FromToRotation(-Vector3.UnitY, dir);
        return twist == 0f ? aim : Quaternion.CreateFromAxisAngle(dir, twist * Sign(side) * Maths.Deg2Rad) * aim;
    }

    private Quaternion Thigh(LimbSide side)
    {
        var (forward, _, outward, _) = _legs[(int)side];
        var spread = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Sign(side) * outward * Maths.Deg2Rad);
        return Bend(-forward) * spread;
    }

    private Quaternion Foot(LimbSide side)
    {
        var (forward, knee, _, toe) = _legs[(int)side];
        return Bend(forward - knee + toe);
    }
}
