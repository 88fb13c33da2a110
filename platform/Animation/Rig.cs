namespace Tovrel.Platform.Animation;

/// <summary>
/// A set of constraints (the <see cref="RigConstraint"/> components on this object and below it)
/// applied after the animators each frame, all scaled by <see cref="Weight"/>: 0 leaves the
/// animated pose alone, 1 applies every constraint at its own weight.
/// </summary>
public sealed class Rig : Component
{
    public float Weight = 1f;

    [NonSerialized] private List<RigConstraint>? _constraints;

    public IReadOnlyList<RigConstraint> Constraints => _constraints ??= GetComponentsInChildren<RigConstraint>(includeInactive: true);

    /// <summary>Finds the constraints again (after adding or removing some).</summary>
    public void Refresh() => _constraints = null;

    protected internal override void OnEnable()
    {
        _constraints = null;
        Engine.GetSystem<AnimationSystem>().Add(this);
    }

    protected internal override void OnDisable() => Engine.FindSystem<AnimationSystem>()?.Remove(this);

    internal void Apply()
    {
        var weight = Maths.Clamp01(Weight);
        var list = Constraints;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c == null || !c.IsActiveAndEnabled) continue;
            c.Apply(weight * Maths.Clamp01(c.Weight));
        }
    }
}
