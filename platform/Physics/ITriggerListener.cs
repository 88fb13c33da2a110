namespace Tovrel.Platform.Physics;

/// <summary>
/// Implemented by components that want to know when a trigger volume starts or stops overlapping
/// another collider. Called during the physics step, after the simulation moved, on the enabled
/// components of both colliders' objects (and of the body's object when a collider is a child of a
/// compound body). A pair reports only if at least one side is a trigger and at least one side
/// belongs to a body (dynamic or kinematic, awake or asleep) or a capsule mover: two static
/// colliders never report. When a collider leaves the simulation (disabled, deactivated or
/// destroyed) the other side is told at the next physics step that it left.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);

    void OnTriggerExit(Collider other) { }
}
