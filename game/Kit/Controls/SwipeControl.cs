using System.Numerics;
using Tovrel.Kit.States;
using Tovrel.Platform;
using Tovrel.Platform.Input;

namespace Tovrel.Kit.Controls;

/// <summary>
/// Follows one finger on the screen while the level is being played: where it went down, where it is
/// and where it was a frame ago, in pixels. A swipe ends when the finger lifts or play ends.
/// </summary>
public class SwipeControl : Component
{
    public State? PlayState;
    public bool _active;
    public float sensitivity = 1f;
    public Vector3 position;
    public Vector3 startPosition;
    public Vector3 lastPosition;
    public EventHook onTouchStart = new();
    public EventHook onTouchEnd = new();

    [NonSerialized] private Action? _onPlayEnd;
    [NonSerialized] private State? _listened;

    public bool TouchActive
    {
        get => _active;
        set
        {
            if (value) onTouchStart.Invoke();
            else onTouchEnd.Invoke();
            _active = value;
        }
    }

    protected bool Playing => PlayState is not null && PlayState.isActive;

    protected override void OnStart()
    {
        if (PlayState is null) return;
        _listened = PlayState;
        _onPlayEnd = TouchRelease;
        PlayState.onExit.AddListener(_onPlayEnd);
    }

    // The play state outlives the scene.
    protected override void OnDestroy()
    {
        if (_listened is not null && _onPlayEnd is not null) _listened.onExit.RemoveListener(_onPlayEnd);
        _listened = null;
    }

    protected override void OnFrame() => Track();

    /// <summary>This frame's tracking of the finger; does nothing outside play.</summary>
    protected void Track()
    {
        if (!Playing) return;
        var input = Engine.Input();
        if (input.PointerPressedThisFrame) TouchStart();
        else if (input.PointerHeld && _active)
        {
            lastPosition = position;
            position = Pointer(input);
        }
        if (input.PointerReleasedThisFrame && _active) TouchRelease();
    }

    private static Vector3 Pointer(InputSystem input) => new(input.PointerPosition.X, input.PointerPosition.Y, 0f);

    private void TouchStart()
    {
        var p = Pointer(Engine.Input());
        startPosition = p;
        position = p;
        lastPosition = p;
        TouchActive = true;
    }

    private void TouchRelease()
    {
        if (!IsAlive) return;
        position = Pointer(Engine.Input());
        lastPosition = position;
        TouchActive = false;
    }

    public void DoReset()
    {
        position = Vector3.Zero;
        startPosition = Vector3.Zero;
        lastPosition = Vector3.Zero;
        TouchActive = false;
    }
}
