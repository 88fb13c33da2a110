using Tovrel.Platform;
using Tovrel.Platform.Animation;

namespace Tovrel.Kit.Characters;

/// <summary>What <see cref="HumanoidBuilder"/> made: the object, its bones, animator and body.</summary>
public sealed class Humanoid
{
    internal Humanoid(SceneObject root, Transform[] bones, HumanoidShape shape, Animator animator, HumanoidBody? body)
    {
        Root = root;
        Bones = bones;
        Shape = shape;
        Animator = animator;
        Body = body;
    }

    public SceneObject Root { get; }

    /// <summary>The bones by <see cref="HumanBone"/> (eyes included).</summary>
    public IReadOnlyList<Transform> Bones { get; }

    public HumanoidShape Shape { get; }

    public Animator Animator { get; }

    /// <summary>The visible parts; null for a bare skeleton.</summary>
    public HumanoidBody? Body { get; }

    public Transform Bone(HumanBone bone) => Bones[(int)bone];

    public Transform Hips => Bone(HumanBone.Hips);

    public Transform Head => Bone(HumanBone.Head);
}
