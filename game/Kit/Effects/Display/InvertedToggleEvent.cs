using Tovrel.Platform;
using Tovrel.Platform.UI;

namespace Tovrel.Kit.Effects.Display;

/// <summary>Raises <see cref="onValueChangedInverse"/> with the opposite of every change of the toggle on its object.</summary>
public sealed class InvertedToggleEvent : Component
{
    public EventHook<bool> onValueChangedInverse = new();

    protected override void OnStart()
    {
        if (GetComponent<Toggle>() is { } toggle) toggle.OnValueChanged.AddListener(value => onValueChangedInverse.Invoke(!value));
    }
}
