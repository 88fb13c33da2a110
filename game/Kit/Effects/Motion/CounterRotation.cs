using System.Numerics;
using Tovrel.Platform;

namespace Tovrel.Kit.Effects.Motion;

/// <summary>
/// Cancels the rotation of <see cref="parentTransform"/>: the object is turned each frame as if that
/// transform had no rotation at all (a label or bar under a turning unit stays upright and square
/// to the camera). The rotation it had relative to the transform when it started is kept and the
/// correction is worked out from it every frame, never stacked on the previous frame's result, so it
/// holds however long the transform turns.
/// </summary>
public sealed class CounterRotation : Component
{
    public Transform? parentTransform;

    [NonSerialized] private Quaternion _relative = Quaternion.Identity;

    protected override void OnStart()
    {
        var parent = parentTransform?.Rotation ?? Quaternion.Identity;
        _relative = Quaternion.Normalize(Quaternion.Inverse(parent) * Transform.Rotation);
    }

    // inverse(parent) × (parent × relative) is the relative rotation itself, whatever the parent does now.
    protected override void OnFrame()
    {
        if (parentTransform is null || !parentTransform.SceneObject.IsAlive) return;
        Transform.Rotation = _relative;
    }
}
