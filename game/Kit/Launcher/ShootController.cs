using System.Collections;
using System.Numerics;
using Tovrel.Kit.PowerUps;
using Tovrel.Kit.Services;
using Tovrel.Kit.States;
using Tovrel.Kit.Toolbox;
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.Physics;
using Tovrel.Platform.UI;

namespace Tovrel.Kit.Launcher;

/// <summary>
/// The drag-to-throw launcher. The player drags on the ground and lets go: the drag sets the throw's
/// direction and strength, an arc with a crosshair shows where it will land, and on release the payload
/// gets its push and a random spin and the throw's price is paid. The computer's general uses
/// <see cref="AutoThrow"/> on a launcher of its own that listens to no pointer.
/// </summary>
public sealed class ShootController : Component
{
    /// <summary>Seconds after the play state begins before the launcher arms.</summary>
    public const float ArmDelay = 0.25f;

    /// <summary>Slower than this (units per second) the payload can be thrown.</summary>
    public const float RestSpeed = 0.1f;

    public State? PlayState;
    public int dragLayer = Layers.MaskOf(8);
    public bool mouseDown;
    public RigidBody? payload;
    public TrajectoryController? trajectoryController;
    public Vector3 startPosition;
    public Vector3 currentPosition;
    public Vector3 mouseWorldPosition;
    public float minDragDistance = 0.1f;
    public Vector3 force;
    public float forceMultiplier = 2f;
    public float upwardForceMultiplier = 5f;
    public float torqueMultiplier = 1000f;
    public float ragdollMultipler = 1f;
    public EventHook onDragStart = new();
    public EventHook onDragEnd = new();
    public bool canDrag;
    public FloatReference Coins = new();
    public float powerUpCost;
    public bool startDelayComplete;

    /// <summary>Whether presses and drags of the pointer aim this launcher; the computer's launcher has it off.</summary>
    public bool pointerInput = true;

    [NonSerialized] private bool _autoAiming;
    [NonSerialized] private bool _shown;
    [NonSerialized] private Action? _onPlay;
    [NonSerialized] private Action? _onStop;
    [NonSerialized] private State? _listened;

    /// <summary>The scene's launcher, found on first use; null (after one error line) when the scene has none.</summary>
    public static ShootController? Instance => SceneServices.Current?.Find<ShootController>("ShootController");

    /// <summary>An aim is in progress (the player's drag or an automatic aim).</summary>
    public bool Active => mouseDown;

    protected override void OnStart()
    {
        trajectoryController = GetComponent<TrajectoryController>();
        if (PlayState is not null)
        {
            _onPlay = () => StartTask(Arm());
            _onStop = () => canDrag = false;
            _listened = PlayState;
            PlayState.onEnter.AddListener(_onPlay);
            PlayState.onExit.AddListener(_onStop);
        }
        if (trajectoryController is not null)
        {
            if (payload is not null) trajectoryController.origin = payload.Transform;
            trajectoryController.linecastLayer = dragLayer;
            _shown = canDrag;
            trajectoryController.SetActive(canDrag);
        }
        powerUpCost = PowerUpManager.GetPowerUpCost(PowerUp.DieThrow);
    }

    // The play state outlives the scene: a launcher left listening would be called from the next level.
    protected override void OnDestroy()
    {
        if (_listened is null) return;
        if (_onPlay is not null) _listened.onEnter.RemoveListener(_onPlay);
        if (_onStop is not null) _listened.onExit.RemoveListener(_onStop);
        _listened = null;
    }

    private IEnumerator Arm()
    {
        yield return Wait.Seconds(ArmDelay);
        startDelayComplete = true;
    }

    /// <summary>Sets <see cref="canDrag"/> a moment from now.</summary>
    public void SetCanDrag(bool value) => StartTask(Tools.ActionAfter(() => canDrag = value, ArmDelay));

    protected override void OnFrame()
    {
        Aim();
        // The arc is the aim: shown while one is in progress.
        ShowArc(mouseDown);
    }

    private void Aim()
    {
        if (!startDelayComplete || payload is null) return;
        // Once the battle is won or lost the launcher rests: a drag in progress ends, and its arc with it.
        if (PlayState is not null && !PlayState.isActive)
        {
            if (!_autoAiming) mouseDown = false;
            return;
        }
        if (Coins.Value < powerUpCost)
        {
            canDrag = false;
            // An automatic aim has been paid for already; only a player's drag is abandoned.
            if (!_autoAiming) mouseDown = false;
            return;
        }
        canDrag = payload.Speed < RestSpeed;
        if (!canDrag)
        {
            if (!_autoAiming) mouseDown = false;
            return;
        }
        if (!pointerInput || _autoAiming) return;
        var input = Engine.Input();
        // A ray that meets no ground leaves the last point where it was, rather than aiming at the world's origin.
        var onGround = Tools.TryGetMousePosition(dragLayer, out var point);
        if (onGround) mouseWorldPosition = point;
        // A press on a button of the screen is meant for the button, not for the field under it.
        if (input.PointerPressedThisFrame && onGround && !OverScreenElement())
        {
            mouseDown = true;
            if (onDragStart.ListenerCount > 0) onDragStart.Invoke();
            startPosition = mouseWorldPosition;
            currentPosition = mouseWorldPosition;
        }
        if (mouseDown)
        {
            currentPosition = mouseWorldPosition;
            force = (currentPosition - startPosition) * forceMultiplier + Vector3.UnitY * upwardForceMultiplier;
            if (trajectoryController is not null)
            {
                trajectoryController.SetVelocity(force / payload.Mass);
                if (trajectoryController.crosshair is not null) FacePoint(trajectoryController.crosshair.Transform.Position);
            }
        }
        if (mouseDown && input.PointerReleasedThisFrame)
        {
            mouseDown = false;
            if (Vector3.Distance(startPosition, currentPosition) > minDragDistance)
            {
                Launch();
                Coins.Value -= powerUpCost;
            }
        }
    }

    /// <summary>
    /// A throw without a drag, for a button: lands the payload about at <paramref name="point"/> with the
    /// usual lift and spin, and pays the price of a throw. False, and nothing paid, when no throw can be made now
    /// (not armed yet, an aim in progress, the payload still moving, or the coins short).
    /// </summary>
    public bool ThrowAt(Vector3 point)
    {
        if (!startDelayComplete || payload is null || mouseDown || Coins.Value < powerUpCost || payload.Speed >= RestSpeed) return false;
        var from = payload.Transform.Position;
        var mass = payload.Mass;
        var lift = upwardForceMultiplier / mass;
        var g = trajectoryController is { gravity: > 0f } arc ? arc.gravity : 9.81f;
        var flight = (lift + MathF.Sqrt(lift * lift + 2f * g * MathF.Max(0f, from.Y - point.Y))) / g;
        var flat = new Vector3(point.X - from.X, 0f, point.Z - from.Z);
        force = flat / flight * mass / ragdollMultipler + Vector3.UnitY * upwardForceMultiplier;
        FacePoint(point);
        Launch();
        Coins.Value -= powerUpCost;
        return true;
    }

    private static bool OverScreenElement() => EventDispatcher.Current is { } ui && ui.IsPointerOverElement();

    /// <summary>Aims and throws without input: a random direction into the negative-z half, 1 to 3 seconds of aiming, then the throw. The price was paid by the caller.</summary>
    public void AutoThrow()
    {
        if (payload is null) return;
        mouseDown = true;
        _autoAiming = true;
        if (onDragStart.ListenerCount > 0) onDragStart.Invoke();
        var random = Engine.Random;
        var direction = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Range(135f, 225f) * Maths.Deg2Rad));
        var distance = random.Range(5f, 25f);
        FacePoint(payload.Transform.Position + direction * distance);
        StartTask(AutoAim(direction, distance));
    }

    private IEnumerator AutoAim(Vector3 direction, float distance)
    {
        force = direction * distance * forceMultiplier + Vector3.UnitY * upwardForceMultiplier;
        trajectoryController?.SetVelocity(force / payload!.Mass);
        yield return Wait.Seconds(Engine.Random.Range(1f, 3f));
        mouseDown = false;
        _autoAiming = false;
        if (PlayState is not null && PlayState.isActive && payload is not null) Launch();
        else ShowArc(false);
    }

    private void Launch()
    {
        payload!.IsKinematic = false;
        payload.AddForce(force * ragdollMultipler, ForceMode.Impulse);
        payload.AddTorque(Engine.Random.OnUnitSphere() * torqueMultiplier, ForceMode.Impulse);
        // The spin is for show: a light payload given the full twist would leave the ground at a speed no solver recovers from.
        var spin = payload.AngularVelocity;
        var most = payload.MaxAngularVelocity;
        if (most > 0f && spin.LengthSquared() > most * most) payload.AngularVelocity = spin * (most / spin.Length());
        Log.Message("Launching " + payload.Name);
        onDragEnd.Invoke();
    }

    // Turns the payload about the vertical only, toward a point taken at its own height.
    private void FacePoint(Vector3 point)
    {
        var t = payload!.Transform;
        var flat = new Vector3(point.X, t.Position.Y, point.Z) - t.Position;
        if (flat.LengthSquared() > 1e-8f) t.Rotation = Maths.LookRotation(flat, Vector3.UnitY);
    }

    private void ShowArc(bool visible)
    {
        if (trajectoryController is null || visible == _shown) return;
        _shown = visible;
        trajectoryController.SetActive(visible);
    }
}
