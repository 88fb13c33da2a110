using System.Numerics;

namespace Tovrel.Platform.UI;

/// <summary>
/// One pointer (a finger, or the mouse as finger 0) as the UI sees it. Positions are screen pixels from
/// the top left. The dispatcher keeps one of these per pointer and reuses it, so a handler that wants to
/// keep values copies them.
/// </summary>
public sealed class PointerEvent
{
    internal PointerEvent(EventDispatcher dispatcher) => Dispatcher = dispatcher;

    public EventDispatcher Dispatcher { get; }

    public int PointerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The element the pointer went down on (the drawable hit), or null.</summary>
    public SceneObject? PressedElement { get; internal set; }

    /// <summary>The element under the pointer now.</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>True once the pointer has moved since it went down.</summary>
    public bool Dragged { get; internal set; }
}
