/*
 * Turns the pointer, or the input's move vector, into a stick value for the character mover. Each
 * frame records where the press began and where the pointer is now, both as world positions on the
 * canvas. Each physics step takes the difference, limits it to the outer circle's half width,
 * writes it to the mover's stick and calls Move. The press flag set in the frame pass decides
 * which of the two sources steers.
 */
using System.Numerics;
using Tovrel.Kit.Toolbox;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.UI;

namespace Tovrel.Kit.Controls;

/// <summary>
/// A floating stick that reads the pointer itself: it appears where a press begins, its thumb follows
/// the finger up to the outer circle's edge, and every physics step it steers its <see cref="TwoDControl"/>.
/// While no finger is on it, the input's move (arrow keys, WASD, a pad's move stick) steers instead.
/// </summary>
public sealed class Joystick : Component
{
    public TwoDControl? motionController;
    public Canvas? canvas;
    public UIRect? thumb;
    public UIRect? outerCircle;
    public bool _visible = true;

    [NonSerialized] public Vector3 startPos;
    [NonSerialized] public Vector3 currPos;
    [NonSerialized] private Vector2 _touchPosition;
    [NonSerialized] private bool _active;
    /// <summary>
    /// Half the outer circle's width in canvas units, read once at start; while it is zero, a
    /// finger steers nothing.
    /// </summary>
    [NonSerialized] public float width;

    public bool Active => _active;

    protected override void OnStart()
    {
        canvas ??= GetComponentInParent<Canvas>();
        if (outerCircle is not null) width = outerCircle.Size.X * 0.5f;
        Show(_visible);
    }

    private void Show(bool show)
    {
        if (thumb?.GetComponent<Image>() is { } t) t.Enabled = show;
        if (outerCircle?.GetComponent<Image>() is { } o) o.Enabled = show;
    }

    protected override void OnFrame()
    {
        // Without a canvas no press is ever registered, so the move vector keeps steering; the
        // check also covers the canvas access in ToWorld.
        if (canvas is null) return;
        var input = Engine.Input();
        _touchPosition = canvas.ScreenToCanvas(input.PointerPosition);
        if (input.PointerPressedThisFrame)
        {
            startPos = ToWorld(_touchPosition);
            Place(thumb, startPos);
            Place(outerCircle, startPos);
            Show(true);
            _active = true;
        }
        else if (!input.PointerHeld)
        {
            _active = false;
            currPos = startPos;
            Place(thumb, currPos);
            Place(outerCircle, startPos);
            Show(false);
        }
        else
        {
            Show(true);
            _active = true;
            currPos = ToWorld(_touchPosition);
        }
    }

    protected override void OnFixedStep()
    {
        if (!_active)
        {
            var move = Engine.Input().MoveVector;
            if (move == Vector2.Zero || motionController is null) return;
            // The input's up and down become the stick's Z, which is forward for the mover.
            motionController.stick = new Vector3(move.X, 0f, move.Y);
            motionController.Move();
            return;
        }
        if (width <= 0f) return;
        var f = canvas?.ScaleFactor ?? 1f;
        // The recorded positions are in world space, so the canvas-unit radius is scaled to match:
        // width 100 at factor 2 gives a reach of 200, and a drag of 300 is cut to that.
        var reach = width * f;
        // Each axis is limited on its own, so a long diagonal drag can reach full value on both.
        var dx = Maths.Clamp(currPos.X - startPos.X, -reach, reach);
        var dy = Maths.Clamp(currPos.Y - startPos.Y, -reach, reach);
        if (motionController is not null)
        {
            motionController.stick = new Vector3(Tools.ScaleToRange(dx, -reach, reach, -1f, 1f), 0f, Tools.ScaleToRange(dy, -reach, reach, -1f, 1f));
            motionController.Move();
        }
        var local = new Vector2(dx, dy) / f;
        // The drawn thumb is limited by length instead, which keeps it inside the circle on
        // diagonals.
        if (local.Length() > width) local = Vector2.Normalize(local) * width;
        if (thumb is not null && outerCircle is not null) thumb.CanvasPosition = outerCircle.CanvasPosition + local;
    }

    private Vector3 ToWorld(Vector2 canvasPoint) => canvas!.CanvasToWorld(canvasPoint);

    private void Place(UIRect? rect, Vector3 world)
    {
        if (rect is not null) rect.WorldPosition = world;
    }
}
