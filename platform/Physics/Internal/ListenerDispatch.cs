namespace Tovrel.Platform.Physics.Internal;

/// <summary>
/// Hands contact, trigger and joint-break news to the enabled listener components of the objects
/// involved. A collider's own object hears about every pair it is in; when the collider is a child
/// of a compound body, the body's object hears once per other collider, however many of its child
/// colliders touch it. A listener that throws is logged and the others still run.
/// </summary>
internal sealed class ListenerDispatch
{
    private readonly Dictionary<long, int> _bodyContacts = new();
    private readonly Dictionary<long, int> _bodyTriggers = new();
    private readonly List<Component> _scratch = new();

    public void Contact(in ContactEvent e)
    {
        ContactSide(e.Enter, e.A, e.B, new CollisionInfo(e.A, e.B, e.B.AttachedBody, e.Point, -e.Normal, e.Velocity));
        ContactSide(e.Enter, e.B, e.A, new CollisionInfo(e.B, e.A, e.A.AttachedBody, e.Point, e.Normal, -e.Velocity));
    }

    public void Trigger(bool enter, Collider a, Collider b)
    {
        TriggerSide(enter, a, b);
        TriggerSide(enter, b, a);
    }

    public void JointBreak(ConfigurableJoint joint, float force)
    {
        Collect<IJointBreakListener>(joint.SceneObject);
        foreach (var c in _scratch)
        {
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                ((IJointBreakListener)c).OnJointBreak(force);
            }
            catch (Exception ex)
            {
                Report(c, ex);
            }
        }
        _scratch.Clear();
    }

    private void ContactSide(bool enter, Collider self, Collider other, CollisionInfo info)
    {
        DeliverContact(self.SceneObject, enter, info);
        if (BodyObjectHears(self, other, enter, _bodyContacts) is { } bodyObject) DeliverContact(bodyObject, enter, info);
    }

    private void TriggerSide(bool enter, Collider self, Collider other)
    {
        DeliverTrigger(self.SceneObject, enter, other);
        if (BodyObjectHears(self, other, enter, _bodyTriggers) is { } bodyObject) DeliverTrigger(bodyObject, enter, other);
    }

    /// <summary>The compound body's object when it should hear this enter or exit, else null.</summary>
    private static SceneObject? BodyObjectHears(Collider self, Collider other, bool enter, Dictionary<long, int> counts)
    {
        // A collider that left the simulation still closes what it opened on the body it was on.
        var body = self.host is { } host ? host.owner : self.lastOwner;
        if (body is null || ReferenceEquals(body.SceneObject, self.SceneObject)) return null;
        var key = PairKey.Of(body.serial, other.serial);
        var n = counts.GetValueOrDefault(key);
        if (enter)
        {
            counts[key] = n + 1;
            return n == 0 ? body.SceneObject : null;
        }
        if (n <= 1)
        {
            counts.Remove(key);
            return n == 1 ? body.SceneObject : null;
        }
        counts[key] = n - 1;
        return null;
    }

    private void DeliverContact(SceneObject target, bool enter, CollisionInfo info)
    {
        Collect<ICollisionListener>(target);
        foreach (var c in _scratch)
        {
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (enter) ((ICollisionListener)c).OnCollisionEnter(info);
                else ((ICollisionListener)c).OnCollisionExit(info);
            }
            catch (Exception ex)
            {
                Report(c, ex);
            }
        }
        _scratch.Clear();
    }

    private void DeliverTrigger(SceneObject target, bool enter, Collider other)
    {
        Collect<ITriggerListener>(target);
        foreach (var c in _scratch)
        {
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (enter) ((ITriggerListener)c).OnTriggerEnter(other);
                else ((ITriggerListener)c).OnTriggerExit(other);
            }
            catch (Exception ex)
            {
                Report(c, ex);
            }
        }
        _scratch.Clear();
    }

    // A snapshot, because a listener may add or remove components on the object it is told about.
    private void Collect<T>(SceneObject o) where T : class
    {
        _scratch.Clear();
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T && components[i].IsActiveAndEnabled) _scratch.Add(components[i]);
    }

    private static void Report(Component c, Exception e) =>
        c.Log.Error($"{c.DisplayName} failed: {e.GetType().Name}: {e.Message}", c);
}
