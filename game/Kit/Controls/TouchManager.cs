using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;

namespace Tovrel.Kit.Controls;

/// <summary>Turns the input layer's touch actions into three hooks with a screen position: touch start, move and end.</summary>
public sealed class TouchManager : Component
{
    public EventHook<Vector2> OnTouchStart = new();
    public EventHook<Vector2> OnTouchMove = new();
    public EventHook<Vector2> OnTouchEnd = new();

    [NonSerialized] private InputSystem? _input;
    [NonSerialized] private InputAction? _touchPress;
    [NonSerialized] private InputAction? _touchPosition;
    [NonSerialized] private bool _isTouching;

    public bool IsTouching => _isTouching;

    protected override void OnCreate()
    {
        _input = Engine.Input();
        _input.MouseAsTouch = true;
        // Actions update in the order they were first asked for: the position first, so that a
        // press reads where it landed this frame rather than where the pointer was before.
        _touchPosition = _input.Action("TouchPosition");
        _touchPress = _input.Action("TouchPress");
    }

    protected override void OnEnable()
    {
        if (_touchPress is null || _touchPosition is null) return;
        _touchPress.Started += TouchStarted;
        _touchPosition.Performed += TouchMoved;
        _touchPress.Canceled += TouchEnded;
    }

    protected override void OnDisable()
    {
        if (_touchPress is null || _touchPosition is null) return;
        _touchPress.Started -= TouchStarted;
        _touchPosition.Performed -= TouchMoved;
        _touchPress.Canceled -= TouchEnded;
        _isTouching = false;
        OnTouchEnd.Invoke(Vector2.Zero);
    }

    // A press carries no position of its own: where it starts and ends is where the pointer is.
    private void TouchStarted(InputAction action)
    {
        OnTouchStart.Invoke(_touchPosition!.ReadVector());
        _isTouching = true;
    }

    private void TouchMoved(InputAction action) => OnTouchMove.Invoke(action.ReadVector());

    private void TouchEnded(InputAction action)
    {
        OnTouchEnd.Invoke(_touchPosition!.ReadVector());
        _isTouching = false;
    }

    protected override void OnFrame()
    {
        if (!_isTouching || _input is null || _input.TouchCount > 0) return;
        OnTouchEnd.Invoke(Vector2.Zero);
        _isTouching = false;
    }
}
