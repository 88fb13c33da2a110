using System.Numerics;
using Tovrel.Kit.Flow;
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.UI;

namespace Tovrel.Shooter;

/// <summary>
/// The gunner's thumb: a press on the world (not on a button) turns aiming on for as long as it is
/// held, and every movement of the held pointer is passed on as aim input through
/// <see cref="onDrag"/>: right and up on screen are positive, in pixels of a screen whose short side
/// is <see cref="ReferencePixels"/>, so a drag turns the aim as far on a phone as on a monitor.
/// The input's look stick (a pad's right stick) aims too, at <see cref="stickSpeed"/> when pushed
/// all the way, for as long as it is pushed.
/// </summary>
public sealed class AimDrag : Component
{
    public const float ReferencePixels = 720f;

    public Player? player;

    /// <summary>True while the held pointer aims (the aim's targeting runs and the cover walk stops turning the gunner).</summary>
    public BoolReference aiming = new(false);

    public EventHook<Vector2> onDrag = new();

    /// <summary>Off on a practice range that has no game flow: the pointer aims at once.</summary>
    public bool onlyInPlay = true;

    /// <summary>Reference pixels a fully pushed look stick moves the aim per second.</summary>
    public float stickSpeed = 900f;

    [NonSerialized] private bool _armed;
    [NonSerialized] private bool _wasPlaying;
    [NonSerialized] private Vector2 _last;

    protected override void OnStart() => player ??= GetComponent<Player>();

    protected override void OnFrame()
    {
        var input = Engine.Input();
        var playing = (!onlyInPlay || StateManager.States.Play is { isActive: true }) && player is not { IsDead: true };
        // Only a press that begins in play, off the buttons, aims: the tap that starts the level
        // (the start area starts play on the very press that would otherwise be read here) is not one.
        if (input.PointerPressedThisFrame)
        {
            _armed = playing && _wasPlaying && !(EventDispatcher.Current is { } ui && ui.IsPointerOverElement());
            _last = input.PointerPosition;
        }
        _wasPlaying = playing;
        if (!input.PointerHeld || !playing) _armed = false;
        var stick = playing && !_armed ? input.LookVector : Vector2.Zero;
        var on = _armed || stick != Vector2.Zero;
        if (aiming.Value != on) aiming.Value = on;
        if (stick != Vector2.Zero)
        {
            onDrag.Invoke(stick * (stickSpeed * Time.DeltaTime));
            return;
        }
        if (!_armed) return;
        var moved = input.PointerPosition - _last;
        _last = input.PointerPosition;
        if (moved == Vector2.Zero) return;
        var screen = input.ScreenSize;
        var scale = ReferencePixels / MathF.Max(1f, MathF.Min(screen.X, screen.Y));
        // The pointer counts pixels from the top of the screen; the aim counts up as positive.
        onDrag.Invoke(new Vector2(moved.X, -moved.Y) * scale);
    }
}
