/*
 * Turns stick input into walking. Move only stores a direction, a strength and a facing; OnFrame
 * spends them each frame, so the last input stays in force until Move is called again. OnStart
 * begins a half-second lock, and while it lasts OnFrame wipes the stored input.
 */
using System.Collections;
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Animation;
using Tovrel.Platform.Physics;

namespace Tovrel.Brawler;

/// <summary>A joystick-driven walker for characters without a ragdoll: turns toward the stick and walks at its length.</summary>
public sealed class CharController : Component
{
    public Animator? _animator;
    public float _speed = 5f;
    public float _rotationSpeed = 360f;

    [NonSerialized] private CapsuleMover? _characterController;
    [NonSerialized] private Quaternion _targetRotation = Quaternion.Identity;
    [NonSerialized] private Vector3 _targetDirection;
    [NonSerialized] private float _targetSpeed;
    [NonSerialized] private bool _canMove;

    private static readonly int SpeedId = Animator.IdOf("Speed");

    public bool CanMove => _canMove;

    protected override void OnStart()
    {
        _animator ??= GetComponent<Animator>();
        _characterController = GetComponent<CapsuleMover>();
        _canMove = false;
        StartTask(Unlock());
    }

    private IEnumerator Unlock()
    {
        yield return Wait.Seconds(0.5f);
        _canMove = true;
    }

    /// <summary>Stick input: x sideways, y forward, length up to 1. A zero input keeps the last facing.</summary>
    public void Move(Vector2 direction)
    {
        _targetDirection = new Vector3(direction.X, 0f, direction.Y);
        _targetSpeed = direction.Length();
        // A near-zero stick gives no direction to look along, so the earlier facing is kept.
        if (direction.LengthSquared() >= 1e-10f) _targetRotation = Maths.LookRotation(_targetDirection, Vector3.UnitY);
    }

    protected override void OnFrame()
    {
        if (_characterController is null || !_characterController.IsActiveAndEnabled) return;
        if (!_canMove)
        {
            _targetSpeed = 0f;
            _targetDirection = Vector3.Zero;
            _targetRotation = Quaternion.Identity;
            // Leaving here also skips SimpleMove below, so no gravity is applied during the lock.
            return;
        }
        _animator?.SetFloat(SpeedId, _speed * _targetSpeed);
        // With the default speed, a stick length of 0.05 feeds the animator 0.25 but neither turns
        // nor walks the body.
        if (_targetSpeed > 0.1f)
        {
            Transform.Rotation = Maths.RotateTowards(Transform.Rotation, _targetRotation, _rotationSpeed * Time.DeltaTime);
            // The direction still carries the stick's length: 0.5 walks at 2.5 units a second by
            // default.
            _characterController.Move(_targetDirection * _speed * Time.DeltaTime);
        }
        _characterController.SimpleMove(Engine.GetSystem<PhysicsWorld>().Gravity);
    }
}
