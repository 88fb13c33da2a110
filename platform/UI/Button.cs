namespace Tovrel.Platform.UI;

/// <summary>A pressable control: <see cref="OnClick"/> is raised when a press comes up over the button, or on Enter while it is selected.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public EventHook OnClick = new();

    public void OnPointerClick(PointerEvent e) => Click();

    public void OnSubmit() => Click();

    /// <summary>Raises the click hook as a press would, with the press sound: only while the button is interactable.</summary>
    public void Click()
    {
        if (!IsInteractable()) return;
        PressSounds.Pressed(this);
        OnClick.Invoke();
    }
}
