/*
 * Turns one input action into both motion and animation for the object it sits on. Creation looks
 * up the components and the animator's parameter ids, enabling takes hold of the action, and each
 * frame reads it once for mover and animator alike. Gravity goes to the mover separately, in the
 * fixed step, with root motion or without.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Animation;
using Tovrel.Platform.Input;
using Tovrel.Platform.Physics;

namespace Tovrel.Shooter;

/// <summary>Moves a character mover by a 2D move action along the world axes and drives the animator's stick parameters; with root motion only the animation moves it.</summary>
public sealed class SimpleMove : Component
{
    public CapsuleMover? controller;
    public string moveAction = "Move";
    public Animator? animator;
    public bool useRootMotion;
    public Vector2 speed = Vector2.One;
    /// <summary>
    /// The rate SmoothDamp carries from one frame to the next, one per axis; it is not the
    /// character's speed.
    /// </summary>
    public float moveXVelocity;
    public float moveYVelocity;
    [NonSerialized] private int stickXID;
    [NonSerialized] private int stickYID;
    [NonSerialized] private InputAction? _action;

    protected override void OnCreate()
    {
        controller = GetComponent<CapsuleMover>();
        animator = GetComponent<Animator>();
        if (animator is not null) animator.ApplyRootMotion = useRootMotion;
        stickXID = Animator.IdOf("Stick X");
        stickYID = Animator.IdOf("Stick Y");
    }

    protected override void OnEnable()
    {
        _action = Engine.Input().Action(moveAction);
        _action.Enable();
    }

    protected override void OnDisable() => _action?.Disable();

    protected override void OnFrame()
    {
        var v = _action?.ReadVector() ?? Vector2.Zero;
        var x = v.X * speed.X;
        var y = v.Y * speed.Y;
        // Stick Y becomes world Z. Frame time makes speed units per second: full stick at speed 2
        // over 0.02 s moves 0.04.
        if (!useRootMotion) controller?.Move(new Vector3(x, 0f, y) * Time.DeltaTime);
        if (animator is null) return;
        var dt = Time.DeltaTime;
        animator.SetFloat(stickXID, Maths.SmoothDamp(animator.GetFloat(stickXID), x, ref moveXVelocity, 0.1f, dt));
        animator.SetFloat(stickYID, Maths.SmoothDamp(animator.GetFloat(stickYID), y, ref moveYVelocity, 0.1f, dt));
    }

    protected override void OnFixedStep() => controller?.SimpleMove(Engine.GetSystem<PhysicsWorld>().Gravity * Time.FixedDeltaTime);
}
