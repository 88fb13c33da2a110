namespace Tovrel.Platform.UI;

/// <summary>Told when the player confirms (Enter) while the element is selected.</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}
