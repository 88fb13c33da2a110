using System.Numerics;

namespace Tovrel.Platform.Physics.Internal;

/// <summary>
/// Remembers a transform's pose as the physics last saw or wrote it, to tell later whether code
/// moved it. Root transforms are compared by their local values (no world matrix needs updating);
/// others by the transform's version, which also changes when a parent moves.
/// </summary>
internal struct PoseStamp
{
    private bool _root;
    private int _version;
    private Vector3 _position;
    private Quaternion _rotation;
    private Vector3 _scale;

    public void Take(Transform t)
    {
        if (t.Parent is null)
        {
            _root = true;
            _position = t.LocalPosition;
            _rotation = t.LocalRotation;
            _scale = t.LocalScale;
            return;
        }
        _root = false;
        _ = t.Position;
        _version = t.Version;
    }

    public readonly bool Matches(Transform t)
    {
        if (t.Parent is null)
            return _root && t.LocalPosition == _position && t.LocalRotation == _rotation && t.LocalScale == _scale;
        return !_root && t.Version == _version;
    }

    public void Forget() => _root = false;
}
