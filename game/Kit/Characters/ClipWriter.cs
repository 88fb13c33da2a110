using System.Numerics;
using Tovrel.Platform.Animation;

namespace Tovrel.Kit.Characters;

/// <summary>
/// Writes a humanoid clip as a list of full key poses for one shape: every key poses every body
/// bone, so clips blend cleanly into each other. Hips offsets are scaled to the shape; a clip with
/// <see cref="Travel"/> moves its hips at that speed (metres per second on a 1.8 m figure) as root
/// motion.
/// </summary>
internal sealed class ClipWriter
{
    private readonly ClipBuilder _builder;
    private readonly HumanoidShape _shape;
    private readonly Vector3 _hips;
    private PoseSpec? _first;

    public ClipWriter(string name, float length, HumanoidShape shape, bool loop, KeyInterpolation interpolation = KeyInterpolation.Smooth)
    {
        _builder = new ClipBuilder(name, length) { Loop = loop, Interpolation = interpolation };
        _shape = shape;
        _hips = HumanoidSkeleton.BindPosition(HumanBone.Hips, shape);
    }

    /// <summary>Ground speed of the hips as root motion; zero for clips played in place.</summary>
    public Vector3 Travel { get; init; }

    public ClipWriter Key(float time, PoseSpec pose)
    {
        _first ??= pose;
        Write(time, pose);
        return this;
    }

    public ClipWriter Key(float time, Action<PoseSpec> pose)
    {
        var p = new PoseSpec();
        pose(p);
        return Key(time, p);
    }

    public ClipWriter Event(float time, string name)
    {
        _builder.Event(time, name);
        return this;
    }

    public AnimationClip Build()
    {
        if (Travel != Vector3.Zero)
        {
            _builder.RootMotion = true;
            // The cycle's last key carries the whole cycle's travel; the rest of the pose loops.
            if (_builder.Loop && _first is not null)
                _builder.Position(nameof(HumanBone.Hips), _builder.Length, HipsAt(_first, _builder.Length));
        }
        return _builder.Build();
    }

    private void Write(float time, PoseSpec pose)
    {
        foreach (var bone in HumanoidSkeleton.BodyBones)
            _builder.Rotation(bone.ToString(), time, pose.Rotation(bone));
        _builder.Position(nameof(HumanBone.Hips), time, HipsAt(pose, time));
    }

    private Vector3 HipsAt(PoseSpec pose, float time) => _hips + (pose.Lift + Travel * time) * _shape.Scale;
}
