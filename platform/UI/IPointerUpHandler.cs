namespace Tovrel.Platform.UI;

/// <summary>Told when a pointer that went down on the element is released, wherever it is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}
