/*
 * Each fixed step passes the body's speed and a downward ray's result to the animator; the same
 * ground flag switches the speed lines.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Animation;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Shooter;

/// <summary>Feeds a physics-driven character's speed and ground contact to its animator; speed lines play while it is airborne.</summary>
public sealed class PlayerAnimController : Component
{
    private static readonly int SpeedId = Animator.IdOf("Speed");
    private static readonly int GroundedId = Animator.IdOf("Grounded");

    public Animator? animator;
    public RigidBody? rigidBody;
    public ParticleSystem? speedParticles;

    protected override void OnStart()
    {
        // Both lookups replace anything assigned before start; speedParticles is not looked up and
        // may stay null.
        rigidBody = GetComponent<RigidBody>();
        animator = GetComponentInChildren<Animator>();
    }

    protected override void OnFixedStep()
    {
        if (rigidBody is null) return;
        SetSpeed(rigidBody.Speed);
        // The ray reaches 1.25 units down from the object's position, so a floor 1 unit below
        // counts as ground.
        SetGrounded(Engine.GetSystem<PhysicsWorld>().Raycast(Transform.Position, -Vector3.UnitY, 1.25f));
    }

    public void SetSpeed(float speed) => animator?.SetFloat(SpeedId, speed);

    public void SetGrounded(bool grounded)
    {
        animator?.SetBool(GroundedId, grounded);
        if (speedParticles is null) return;
        // Checking IsPlaying limits Stop and Play to changes, though this runs every step.
        if (grounded && speedParticles.IsPlaying) speedParticles.Stop();
        else if (!grounded && !speedParticles.IsPlaying) speedParticles.Play();
    }
}
