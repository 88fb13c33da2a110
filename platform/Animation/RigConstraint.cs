namespace Tovrel.Platform.Animation;

/// <summary>
/// One constraint of a <see cref="Rig"/>. It is applied every frame, also at weight 0, so that an
/// object it once moved goes back to its own pose when the weight drops.
/// </summary>
public abstract class RigConstraint : Component
{
    public float Weight = 1f;

    /// <summary>The object moved by the constraint; this object when unset.</summary>
    public Transform? ConstrainedObject;

    public Transform Constrained => ConstrainedObject ?? Transform;

    /// <summary>Applies the constraint at <paramref name="weight"/> (rig weight times own weight).</summary>
    protected internal abstract void Apply(float weight);
}
