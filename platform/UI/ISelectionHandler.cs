namespace Tovrel.Platform.UI;

/// <summary>Told when the element becomes the selected one and when it stops being it.</summary>
public interface ISelectionHandler
{
    void OnSelect();

    void OnDeselect();
}
