namespace Tovrel.Editor;

/// <summary>What dragging the handles on the selection does.</summary>
public enum GizmoMode
{
    Move,
    Rotate,
    Scale,
}
