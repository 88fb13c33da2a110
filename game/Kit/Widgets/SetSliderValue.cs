using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.UI;

namespace Tovrel.Kit.Widgets;

/// <summary>
/// Shows a shared number on its own slider. Normalised, the slider shows where the value lies
/// between <see cref="min"/> and <see cref="max"/> (0 when they are equal). Not normalised, the
/// slider shows the value itself and its limits stretch to the value it starts with.
/// </summary>
public sealed class SetSliderValue : Component
{
    public Slider? slider;
    public FloatReference value = new();

    /// <summary>Normalise the output value. If not set, the slider will have its min and max adjusted to the provided values.</summary>
    public bool normalised;
    public FloatReference min = new();
    public FloatReference max = new();
    public bool updateOnChange = true;

    [NonSerialized] private readonly ListenerBag _listeners = new();

    protected override void OnStart()
    {
        if (slider == null) slider = GetComponent<Slider>();
        if (slider == null) return;
        if (!normalised)
        {
            if (value.Value > 0f) slider.MaxValue = value.Value;
            else if (value.Value < 0f) slider.MinValue = value.Value;
        }
        Apply(value.Value);
        if (updateOnChange) _listeners.Add(value.OnValueChanged, Apply);
    }

    protected override void OnDestroy() => _listeners.Release();

    private void Apply(float v)
    {
        if (slider == null) return;
        if (!normalised)
        {
            slider.Value = v;
            return;
        }
        var a = min.Value;
        var b = max.Value;
        slider.Value = a == b ? 0f : Maths.Clamp01((v - a) / (b - a));
    }
}
