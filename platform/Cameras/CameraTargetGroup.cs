using System.Numerics;

namespace Tovrel.Platform.Cameras;

/// <summary>
/// A set of targets that a camera frames as one. The group's sphere is centred on the weighted mean of
/// the members' positions and reaches the far side of the farthest member's own radius; members with no
/// weight or whose target is gone do not count. The group object itself moves to the centre every frame,
/// so it can be a virtual camera's follow or look-at target. An empty group stays where it is.
/// </summary>
public sealed class CameraTargetGroup : Component
{
    public List<TargetGroupMember> Members = new();

    /// <summary>Adds a target, or updates its weight and radius when it is already a member.</summary>
    public void AddMember(Transform target, float weight = 1f, float radius = 0.5f)
    {
        var i = FindMember(target);
        if (i >= 0)
        {
            Members[i].Weight = weight;
            Members[i].Radius = radius;
            return;
        }
        Members.Add(new TargetGroupMember { Target = target, Weight = weight, Radius = radius });
    }

    public void RemoveMember(Transform target)
    {
        var i = FindMember(target);
        if (i >= 0) Members.RemoveAt(i);
    }

    public int FindMember(Transform target)
    {
        for (var i = 0; i < Members.Count; i++)
            if (ReferenceEquals(Members[i].Target, target)) return i;
        return -1;
    }

    /// <summary>True when no member counts (none, all weightless, or all gone).</summary>
    public bool IsEmpty
    {
        get
        {
            foreach (var m in Members)
                if (Counts(m)) return false;
            return true;
        }
    }

    public BoundingSphere Sphere
    {
        get
        {
            var sum = Vector3.Zero;
            var weights = 0f;
            foreach (var m in Members)
            {
                if (!Counts(m)) continue;
                sum += m.Target!.Position * m.Weight;
                weights += m.Weight;
            }
            if (weights <= 0f) return new BoundingSphere(Transform.Position, 0f);
            var centre = sum / weights;
            var radius = 0f;
            foreach (var m in Members)
                if (Counts(m)) radius = MathF.Max(radius, Vector3.Distance(centre, m.Target!.Position) + MathF.Max(0f, m.Radius));
            return new BoundingSphere(centre, radius);
        }
    }

    public Vector3 Center => Sphere.Center;

    private static bool Counts(TargetGroupMember m) => m.Weight > 0f && m.Target is { } t && t.SceneObject.IsAlive;

    protected internal override void OnEnable() => Engine.GetSystem<CameraRig>().Add(this);

    protected internal override void OnDisable() => Engine.GetSystem<CameraRig>().Remove(this);

    internal void MoveToCentre()
    {
        if (!IsEmpty) Transform.Position = Center;
    }
}
