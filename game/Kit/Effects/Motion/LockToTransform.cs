using Tovrel.Platform;

namespace Tovrel.Kit.Effects.Motion;

/// <summary>Keeps its object at <see cref="target"/>'s position, after everything has moved this frame (rotation untouched).</summary>
public sealed class LockToTransform : Component
{
    public Transform? target;

    protected override void OnAfterFrame()
    {
        if (target is not null && target.SceneObject.IsAlive) Transform.Position = target.Position;
    }
}
