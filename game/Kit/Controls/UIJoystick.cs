/*
 * Shows a stick at the touch point and moves its thumb, without reading any input itself. A caller
 * passes screen positions to TouchStart, then TouchMove, then TouchEnd. The start position is the
 * origin for every later move, so TouchStart has to come first. The resulting thumb position can
 * be read back through ThumbOffset.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.UI;

namespace Tovrel.Kit.Controls;

/// <summary>A floating on-screen stick drawn where a touch begins, its thumb following the touch up to a range.</summary>
public sealed class UIJoystick : Component
{
    public Canvas? _canvas;
    public Image? _thumb;
    public float _movementRange = 100f;
    public float _joystickRange = 100f;
    public bool render = true;

    [NonSerialized] private Image? _base;
    [NonSerialized] private Vector2 _startPositon;
    [NonSerialized] private Vector2 _currentPosition;
    [NonSerialized] private Vector2 _canvasPosition;

    public Vector2 ThumbOffset => _thumb?.GetComponent<UIRect>()?.AnchoredPosition ?? Vector2.Zero;

    protected override void OnStart()
    {
        _base = GetComponent<Image>();
        _canvas ??= GetComponentInParent<Canvas>();
        Show(false);
    }

    private void Show(bool show)
    {
        // With render off both images stay hidden, yet the thumb is still moved and ThumbOffset
        // still follows.
        show &= render;
        if (_base is not null) _base.Enabled = show;
        if (_thumb is not null) _thumb.Enabled = show;
    }

    public void TouchStart(Vector2 touchPosition)
    {
        Show(true);
        _startPositon = touchPosition;
        _canvasPosition = _canvas?.ScreenToCanvas(touchPosition) ?? touchPosition;
        if (GetComponent<UIRect>() is { } rect) rect.CanvasPosition = _canvasPosition;
    }

    public void TouchMove(Vector2 touchPosition)
    {
        _currentPosition = touchPosition;
        var offset = ThumbFor(touchPosition - _startPositon);
        // Vertical drag is negated for the anchored position: an offset of (30, 40) places the
        // thumb at (30, -40).
        if (_thumb?.GetComponent<UIRect>() is { } rect) rect.AnchoredPosition = new Vector2(offset.X, -offset.Y);
    }

    /// <summary>Where the thumb goes for a drag of <paramref name="offset"/>: scaled when the ranges differ, never beyond the movement range.</summary>
    public Vector2 ThumbFor(Vector2 offset)
    {
        // Ranges of 150 for the joystick and 100 for movement give a factor of one third, so a
        // drag of 90 becomes 30. Equal ranges would give a factor of zero, so they skip the
        // scaling.
        if (_movementRange > 0f && _joystickRange > 0f && _joystickRange != _movementRange)
            offset *= (_joystickRange - _movementRange) / _joystickRange;
        var length = offset.Length();
        // Shortening keeps the direction: a length of 250 with a range of 100 is multiplied by
        // 0.4.
        return length > _movementRange && length > 0f ? offset * (_movementRange / length) : offset;
    }

    public void TouchEnd()
    {
        if (GetComponent<UIRect>() is { } rect) rect.AnchoredPosition = Vector2.Zero;
        Show(false);
    }
}
