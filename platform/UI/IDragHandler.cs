namespace Tovrel.Platform.UI;

/// <summary>Told every frame in which a pointer that went down on the element moves.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}
