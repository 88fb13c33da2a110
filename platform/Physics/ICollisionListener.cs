namespace Tovrel.Platform.Physics;

/// <summary>
/// Implemented by components that want to know when two solid colliders start or stop touching.
/// Called during the physics step, after the simulation moved, on the enabled components of both
/// colliders' objects (and once per touching collider on the body's object when a collider is a
/// child of a compound body). Only pairs where at least one side is a dynamic body report: a
/// kinematic or static collider touching another kinematic or static one never does. When a
/// collider leaves the simulation the other side gets its exit at the next physics step.
/// </summary>
public interface ICollisionListener
{
    void OnCollisionEnter(CollisionInfo collision);

    void OnCollisionExit(CollisionInfo collision) { }
}
