using System.Numerics;
using Tovrel.Kit.Flow;
using Tovrel.Platform;
using Tovrel.Platform.Animation;
using Tovrel.Platform.Physics;

namespace Tovrel.Kit.Controls;

/// <summary>
/// A camera-relative character mover: <see cref="stick"/> (x sideways, z forward, each -1 to 1) walks
/// the character's capsule across the ground as seen from the camera, and turns it to face its way.
/// </summary>
public sealed class TwoDControl : Component
{
    public Animator? animator;
    public Transform? camera;
    public bool Gravity = true;
    public float gravityMultiplier = 4f;
    public float rotationSpeed = 25f;
    public float MoveSpeed = 5f;
    public float ReverseSpeed = 5f;
    public Vector3 stick;
    public float rotationClamp;

    [NonSerialized] private CapsuleMover? _controller;
    [NonSerialized] private bool _hasAnimator;
    [NonSerialized] private bool _hasController;
    [NonSerialized] public Vector3 direction;
    [NonSerialized] public float rotation;
    [NonSerialized] private Quaternion _startRot = Quaternion.Identity;
    [NonSerialized] private Vector3 _startPos;

    private static readonly int VerticalId = Animator.IdOf("Vertical");

    protected override void OnStart()
    {
        _startPos = Transform.Position;
        _startRot = Transform.Rotation;
        animator ??= GetComponentInChildren<Animator>();
        _controller = GetComponent<CapsuleMover>();
        _hasAnimator = animator is not null;
        _hasController = _controller is not null;
        camera ??= Engine.FindWithTag("MainCamera")?.Transform;
        EventManager.AddListener("Reset", DoReset);
    }

    protected override void OnFrame()
    {
        if (_hasController && Gravity) _controller!.SimpleMove(Engine.GetSystem<PhysicsWorld>().Gravity * gravityMultiplier);
    }

    public void Move()
    {
        direction = Flat(camera?.Forward ?? Vector3.UnitZ) * stick.Z + Flat(camera?.Right ?? Vector3.UnitX) * stick.X;
        direction.Y = 0f;
        var speed = stick.Z < 0f ? ReverseSpeed : MoveSpeed;
        var velocity = new Vector3(direction.X * speed, 0f, direction.Z * speed);
        var dt = Time.DeltaTime;
        if (_hasController) _controller!.Move(velocity * dt);
        if (_hasAnimator && animator is not null && animator.HasParameter("Vertical")) animator.SetFloat(VerticalId, velocity.LengthSquared() > 1e-8f ? 1f : 0f);
        if (direction.LengthSquared() > 1e-10f)
            Transform.Rotation = Maths.Slerp(Transform.Rotation, Maths.LookRotation(direction, Vector3.UnitY), rotationSpeed * dt);
    }

    // The camera's axes laid flat on the ground, full length: a camera tilted down must not make forward slower than sideways.
    private static Vector3 Flat(Vector3 axis)
    {
        axis.Y = 0f;
        return Maths.NormalizeSafe(axis);
    }

    /// <summary>A tank-style turn: the stick's x turns the character, within <see cref="rotationClamp"/> either way when set.</summary>
    public void Look()
    {
        rotation += stick.X * rotationSpeed * Time.DeltaTime;
        if (rotationClamp > 0f) rotation = Maths.Clamp(rotation, -rotationClamp, rotationClamp);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rotation * Maths.Deg2Rad);
    }

    protected override void OnDestroy() => EventManager.RemoveListener("Reset", DoReset);

    public void DoReset()
    {
        rotation = 0f;
        stick = Vector3.Zero;
        Transform.SetPositionAndRotation(_startPos, _startRot);
    }
}
