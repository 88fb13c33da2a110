using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Kit.Effects.Triggers;

/// <summary>
/// Turns contacts into event hooks: trigger enter and exit, collision enter (with the unit vector
/// from the first contact point to this object) and collision exit, for contacts with objects whose
/// tag is in <see cref="tags"/> (any tag when the list is empty). When it starts it puts a copy,
/// sharing its tags and hooks, on every object below it that carries a collider, so a compound
/// object reports through one component. Only the reporter a scene placed spreads itself: copies
/// do not copy themselves again, and each reporter answers only for colliders on its own object,
/// so a contact is reported once however deep the collider sits.
/// </summary>
public sealed class EventTrigger : Component, ITriggerListener, ICollisionListener
{
    public List<string> tags = new();
    public EventHook onTriggerEnter = new();
    public EventHook onTriggerExit = new();
    public EventHook<Vector3> onCollisionEnter = new();
    public EventHook onCollisionExit = new();

    [NonSerialized] private bool _isCopy;

    protected override void OnStart()
    {
        if (_isCopy) return;
        var covered = new HashSet<SceneObject> { SceneObject };
        foreach (var collider in GetComponentsInChildren<Collider>())
        {
            var owner = collider.SceneObject;
            if (!covered.Add(owner) || owner.GetComponent<EventTrigger>() is not null) continue;
            var copy = owner.AddComponent<EventTrigger>();
            copy._isCopy = true;
            copy.tags = tags;
            copy.onTriggerEnter = onTriggerEnter;
            copy.onTriggerExit = onTriggerExit;
            copy.onCollisionEnter = onCollisionEnter;
            copy.onCollisionExit = onCollisionExit;
        }
    }

    private bool Passes(SceneObject other) => tags.Count == 0 || tags.Contains(other.Tag);

    // A body's object also hears the contacts of colliders on its children; those children have reporters of their own.
    private bool Mine(Collider self) => ReferenceEquals(self.SceneObject, SceneObject);

    public void OnTriggerEnter(Collider other)
    {
        if (Passes(other.SceneObject)) onTriggerEnter.Invoke();
    }

    public void OnTriggerExit(Collider other)
    {
        if (Passes(other.SceneObject)) onTriggerExit.Invoke();
    }

    public void OnCollisionEnter(CollisionInfo collision)
    {
        if (!Mine(collision.ThisCollider) || !Passes(collision.SceneObject)) return;
        var away = Transform.Position - collision.Point;
        onCollisionEnter.Invoke(away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.Zero);
    }

    public void OnCollisionExit(CollisionInfo collision)
    {
        if (Mine(collision.ThisCollider) && Passes(collision.SceneObject)) onCollisionExit.Invoke();
    }
}
