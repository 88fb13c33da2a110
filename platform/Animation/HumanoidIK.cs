using System.Numerics;

namespace Tovrel.Platform.Animation;

/// <summary>
/// The humanoid bones of one animator and the IK passes over them: the look-at turns spine, chest,
/// neck and head (and eyes) toward a point within the clamp, then each limb with a goal is solved
/// with <see cref="TwoBoneIK"/>. Facing and bend axes are read from the bind pose, so a skeleton
/// need not be built with any particular bone axes.
/// </summary>
internal sealed class HumanoidIK
{
    private static readonly string[] Names = Enum.GetNames<HumanBone>();

    private readonly Transform _root;
    private readonly Transform?[] _bones = new Transform?[Names.Length];
    private readonly Vector3 _headForward;
    private readonly Vector3 _leftEyeForward;
    private readonly Vector3 _rightEyeForward;

    private HumanoidIK(Transform root)
    {
        _root = root;
        for (var i = 0; i < Names.Length; i++) _bones[i] = Names[i] == root.SceneObject.Name ? root : root.FindDeep(Names[i]);
        _headForward = LocalForward(Bone(HumanBone.Head));
        _leftEyeForward = LocalForward(Bone(HumanBone.LeftEye));
        _rightEyeForward = LocalForward(Bone(HumanBone.RightEye));
    }

    public static IEnumerable<string> BoneNames => Names;

    /// <summary>The IK of a skeleton under <paramref name="root"/>, or null when it has no head and no complete limb.</summary>
    public static HumanoidIK? TryCreate(Transform root)
    {
        var ik = new HumanoidIK(root);
        var any = ik.Bone(HumanBone.Head) is not null;
        for (var g = IKGoal.LeftHand; g <= IKGoal.RightFoot; g++) any |= ik.Chain(g, out _, out _, out _);
        return any ? ik : null;
    }

    public Transform? Bone(HumanBone bone) => _bones[(int)bone];

    public void Solve(LimbGoal[] goals, in LookAtGoal look)
    {
        if (look.Weight > 0f) LookAt(look);
        for (var g = IKGoal.LeftHand; g <= IKGoal.RightFoot; g++)
        {
            ref var goal = ref goals[(int)g];
            if (goal.PositionWeight <= 0f && goal.RotationWeight <= 0f) continue;
            if (!Chain(g, out var upper, out var lower, out var end)) continue;
            if (goal.PositionWeight > 0f)
                TwoBoneIK.Solve(upper, lower, end, goal.Position, goal.PositionWeight, goal.HintPosition, goal.HintWeight, _root.TransformDirection(DefaultPole(g)));
            if (goal.RotationWeight > 0f)
                end.Rotation = Maths.Slerp(end.Rotation, goal.Rotation, goal.RotationWeight);
        }
    }

    private void LookAt(in LookAtGoal look)
    {
        var head = Bone(HumanBone.Head);
        if (head is null) return;
        var weight = Maths.Clamp01(look.Weight);
        var body = Maths.Clamp01(look.BodyWeight);
        var headWeight = Maths.Clamp01(look.HeadWeight);
        var maxAngle = 180f * (1f - Maths.Clamp01(look.ClampWeight));
        var animatedForward = Vector3.Transform(_headForward, head.Rotation);

        // Each bone takes its share of what is left, so the head finishes the turn.
        Turn(Bone(HumanBone.Spine), body * 0.3f, head, look.Position, animatedForward, maxAngle, weight);
        Turn(Bone(HumanBone.Chest), body * 0.5f, head, look.Position, animatedForward, maxAngle, weight);
        Turn(Bone(HumanBone.Neck), headWeight * 0.4f, head, look.Position, animatedForward, maxAngle, weight);
        Turn(head, headWeight, head, look.Position, animatedForward, maxAngle, weight);

        var eyes = Maths.Clamp01(look.EyesWeight) * weight;
        if (eyes > 0f)
        {
            TurnEye(Bone(HumanBone.LeftEye), _leftEyeForward, look.Position, eyes);
            TurnEye(Bone(HumanBone.RightEye), _rightEyeForward, look.Position, eyes);
        }
    }

    private void Turn(Transform? bone, float share, Transform head, Vector3 target, Vector3 animatedForward, float maxAngle, float weight)
    {
        if (bone is null || share <= 0f) return;
        var current = Vector3.Transform(_headForward, head.Rotation);
        var wanted = Desired(head.Position, target, animatedForward, maxAngle, weight);
        var delta = Maths.FromToRotation(current, wanted);
        bone.Rotation = Quaternion.Slerp(Quaternion.Identity, delta, Maths.Clamp01(share)) * bone.Rotation;
    }

    private static Vector3 Desired(Vector3 from, Vector3 target, Vector3 animatedForward, float maxAngle, float weight)
    {
        var dir = Maths.NormalizeSafe(target - from);
        if (dir == Vector3.Zero) return animatedForward;
        var angle = Maths.Angle(animatedForward, dir);
        var turn = MathF.Min(angle, maxAngle) * weight;
        if (angle < 1e-4f || turn < 1e-4f) return animatedForward;
        var q = Quaternion.Slerp(Quaternion.Identity, Maths.FromToRotation(animatedForward, dir), turn / angle);
        return Vector3.Transform(animatedForward, q);
    }

    private static void TurnEye(Transform? eye, Vector3 localForward, Vector3 target, float weight)
    {
        if (eye is null) return;
        var current = Vector3.Transform(localForward, eye.Rotation);
        var wanted = Desired(eye.Position, target, current, 35f, 1f);
        eye.Rotation = Quaternion.Slerp(Quaternion.Identity, Maths.FromToRotation(current, wanted), weight) * eye.Rotation;
    }

    private bool Chain(IKGoal goal, out Transform upper, out Transform lower, out Transform end)
    {
        var (u, l, e) = goal switch
        {
            IKGoal.LeftHand => (HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand),
            IKGoal.RightHand => (HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand),
            IKGoal.LeftFoot => (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot),
            _ => (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot),
        };
        upper = Bone(u)!;
        lower = Bone(l)!;
        end = Bone(e)!;
        return upper is not null && lower is not null && end is not null;
    }

    // Knees bend forward, elbows back and a little out: the way a straight limb folds.
    private static Vector3 DefaultPole(IKGoal goal) => goal switch
    {
        IKGoal.LeftHand => Vector3.Normalize(new Vector3(-0.3f, -0.2f, -1f)),
        IKGoal.RightHand => Vector3.Normalize(new Vector3(0.3f, -0.2f, -1f)),
        _ => Vector3.UnitZ,
    };

    /// <summary>The character's forward expressed in a bone's own frame, as bound.</summary>
    private Vector3 LocalForward(Transform? bone)
    {
        if (bone is null) return Vector3.UnitZ;
        var relative = Quaternion.Inverse(_root.Rotation) * bone.Rotation;
        return Vector3.Transform(Vector3.UnitZ, Quaternion.Inverse(relative));
    }
}
