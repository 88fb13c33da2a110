using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.UI;

namespace Tovrel.Kit.Controls;

/// <summary>Reports one pointer on a UI element: where it went down, how far it moved since its last report, and where it let go.</summary>
public sealed class TouchTracker : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public int pointerId;
    public Vector2 startPosition;
    public EventHook<Vector2> onDown = new();
    public EventHook<Vector2> onDrag = new();
    public EventHook<Vector2> onUp = new();

    public void OnPointerDown(PointerEvent e) => Down(e.PointerId, e.Position);

    public void OnDrag(PointerEvent e) => Drag(e.PointerId, e.Position);

    public void OnPointerUp(PointerEvent e) => Up(e.PointerId, e.Position);

    public void Down(int id, Vector2 position)
    {
        pointerId = id;
        startPosition = position;
        onDown.Invoke(position);
    }

    public void Drag(int id, Vector2 position)
    {
        if (id != pointerId) return;
        onDrag.Invoke(position - startPosition);
        startPosition = position;
    }

    public void Up(int id, Vector2 position)
    {
        if (id != pointerId) return;
        pointerId = -1;
        onDrag.Invoke(Vector2.Zero);
        onUp.Invoke(position);
    }
}
