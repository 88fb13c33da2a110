using System.Numerics;

namespace Tovrel.Platform.Animation;

/// <summary>
/// Makes an object follow a weighted mix of several sources as if it were their child: a weapon
/// held between a hip holster and a hand. With <see cref="MaintainOffset"/> the object keeps the
/// offset from each source it had when the constraint was first applied.
/// </summary>
public sealed class MultiParentConstraint : RigConstraint
{
    public List<ConstraintSource> Sources = new();
    public bool MaintainOffset = true;
    public bool ConstrainPosition = true;
    public bool ConstrainRotation = true;

    [NonSerialized] private RestPose _rest;
    [NonSerialized] private Vector3[] _offsetPositions = [];
    [NonSerialized] private Quaternion[] _offsetRotations = [];

    /// <summary>Takes the offsets again from the current poses.</summary>
    public void ResetOffsets() => _offsetPositions = [];

    protected internal override void Apply(float weight)
    {
        var t = Constrained;
        _rest.Capture(t);
        var restPosition = _rest.WorldPosition(t);
        var restRotation = _rest.WorldRotation(t);
        if (_offsetPositions.Length != Sources.Count) CaptureOffsets(restPosition, restRotation);

        var total = 0f;
        var position = Vector3.Zero;
        var sum = Vector4.Zero;
        for (var i = 0; i < Sources.Count; i++)
        {
            var s = Sources[i];
            if (s.Source is null || !s.Source.SceneObject.IsAlive || s.Weight <= 0f) continue;
            var rot = s.Source.Rotation;
            position += (s.Source.Position + Vector3.Transform(_offsetPositions[i], rot)) * s.Weight;
            var q = rot * _offsetRotations[i];
            if (total > 0f && Vector4.Dot(sum, new Vector4(q.X, q.Y, q.Z, q.W)) < 0f) q = -q;
            sum += new Vector4(q.X, q.Y, q.Z, q.W) * s.Weight;
            total += s.Weight;
        }

        var w = total > 0f ? weight : 0f;
        var finalPosition = ConstrainPosition && w > 0f ? Vector3.Lerp(restPosition, position / total, w) : restPosition;
        var finalRotation = restRotation;
        if (ConstrainRotation && w > 0f)
        {
            var n = Vector4.Normalize(sum);
            finalRotation = Maths.Slerp(restRotation, new Quaternion(n.X, n.Y, n.Z, n.W), w);
        }
        t.SetPositionAndRotation(finalPosition, finalRotation);
        _rest.Written(t);
    }

    private void CaptureOffsets(Vector3 position, Quaternion rotation)
    {
        _offsetPositions = new Vector3[Sources.Count];
        _offsetRotations = new Quaternion[Sources.Count];
        for (var i = 0; i < Sources.Count; i++)
        {
            _offsetRotations[i] = Quaternion.Identity;
            var s = Sources[i].Source;
            if (!MaintainOffset || s is null) continue;
            var inv = Quaternion.Inverse(s.Rotation);
            _offsetPositions[i] = Vector3.Transform(position - s.Position, inv);
            _offsetRotations[i] = inv * rotation;
        }
    }
}
