using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.UI;

namespace Tovrel.Kit.Widgets;

/// <summary>
/// A settings slider kept in stored preferences: the float under <see cref="prefKey"/>, between
/// <see cref="min"/> and <see cref="max"/>, <see cref="defaultValue"/> until the player moves it.
/// </summary>
public sealed class PrefSlider : Component
{
    public string prefKey = "";
    public float defaultValue;
    public float min;
    public float max = 1f;

    [NonSerialized] private Slider? _slider;
    [NonSerialized] private readonly ListenerBag _listeners = new();

    protected override void OnStart()
    {
        _slider = GetComponent<Slider>();
        if (_slider == null || prefKey.Length == 0) return;
        _slider.Interactable = true;
        // The bar's own back is drawn for show only; here it is what the finger presses.
        if (GetComponent<Image>() is { } back) back.ReceivesPointer = true;
        _slider.MinValue = min;
        _slider.MaxValue = max;
        _slider.SetValueWithoutNotify(Engine.Preferences.GetFloat(prefKey, defaultValue));
        _listeners.Add(_slider.OnValueChanged, v => Engine.Preferences.SetFloat(prefKey, v));
    }

    protected override void OnDestroy() => _listeners.Release();
}
