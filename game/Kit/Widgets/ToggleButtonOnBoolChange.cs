using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.UI;

namespace Tovrel.Kit.Widgets;

/// <summary>Makes a button pressable only while a shared bool is true (or false, with <see cref="inverse"/>).</summary>
public sealed class ToggleButtonOnBoolChange : Component
{
    public BoolReference boolReference = new();

    /// <summary>The button to switch; the one on this object when not set.</summary>
    public Button? buttonToToggle;
    public bool inverse;

    [NonSerialized] private readonly ListenerBag _listeners = new();

    protected override void OnStart()
    {
        if (buttonToToggle == null) buttonToToggle = GetComponent<Button>();
        Apply(boolReference.Value);
        _listeners.Add(boolReference.OnValueChanged, Apply);
    }

    protected override void OnDestroy() => _listeners.Release();

    private void Apply(bool value)
    {
        if (buttonToToggle != null) buttonToToggle.Interactable = value != inverse;
    }
}
