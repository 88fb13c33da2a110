namespace Tovrel.Platform.Physics;

/// <summary>
/// Implemented by components on a joint's object that want to know when the joint breaks. Called
/// once, during the physics step in which the force on the joint exceeded its break force (or the
/// torque its break torque), with that force (or torque). The joint is out of the simulation at
/// once and its component is destroyed at the end of the frame.
/// </summary>
public interface IJointBreakListener
{
    void OnJointBreak(float force);
}
