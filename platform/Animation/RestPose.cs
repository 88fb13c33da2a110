using System.Numerics;

namespace Tovrel.Platform.Animation;

/// <summary>
/// The pose an object would have without its constraint. When the object's local pose is no longer
/// what the constraint wrote last frame, something else (an animation, a script) posed it, and that
/// becomes the rest pose; otherwise the rest pose is kept, so the constraint never blends from its
/// own last result.
/// </summary>
internal struct RestPose
{
    private Vector3 _position;
    private Quaternion _rotation;
    private Vector3 _writtenPosition;
    private Quaternion _writtenRotation;
    private bool _known;

    public void Capture(Transform t)
    {
        var p = t.LocalPosition;
        var r = t.LocalRotation;
        if (_known && p == _writtenPosition && r == _writtenRotation) return;
        _position = p;
        _rotation = r;
        _known = true;
    }

    public readonly Vector3 WorldPosition(Transform t) => t.Parent is { } parent ? parent.TransformPoint(_position) : _position;

    public readonly Quaternion WorldRotation(Transform t) => t.Parent is { } parent ? parent.Rotation * _rotation : _rotation;

    public void Written(Transform t)
    {
        _writtenPosition = t.LocalPosition;
        _writtenRotation = t.LocalRotation;
    }
}
