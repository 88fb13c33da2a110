using System.Numerics;

namespace Tovrel.Platform.Animation;

/// <summary>
/// Moves an object to the weighted mean position of several sources plus <see cref="Offset"/>
/// (world units); its rotation is left alone. With <see cref="MaintainOffset"/> the offset the
/// object had when first applied is added as well.
/// </summary>
public sealed class MultiPositionConstraint : RigConstraint
{
    public List<ConstraintSource> Sources = new();
    public Vector3 Offset;
    public bool MaintainOffset = true;

    [NonSerialized] private RestPose _rest;
    [NonSerialized] private Vector3? _kept;

    public void ResetOffset() => _kept = null;

    protected internal override void Apply(float weight)
    {
        var t = Constrained;
        _rest.Capture(t);
        var rest = _rest.WorldPosition(t);
        var total = 0f;
        var mean = Vector3.Zero;
        foreach (var s in Sources)
        {
            if (s.Source is null || !s.Source.SceneObject.IsAlive || s.Weight <= 0f) continue;
            mean += s.Source.Position * s.Weight;
            total += s.Weight;
        }
        var position = rest;
        if (total > 0f)
        {
            mean /= total;
            _kept ??= MaintainOffset ? rest - mean : Vector3.Zero;
            position = Vector3.Lerp(rest, mean + _kept.Value + Offset, weight);
        }
        t.Position = position;
        _rest.Written(t);
    }
}
