using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.UI;

namespace Tovrel.Kit.Widgets;

/// <summary>Fills an image by a shared 0-to-1 value (a health bar, a charge meter); <see cref="inverse"/> empties it instead.</summary>
public sealed class FillImageByValue : Component
{
    public FloatReference floatReference = new();
    public Image? image;
    public bool inverse;

    [NonSerialized] private readonly ListenerBag _listeners = new();

    protected override void OnStart()
    {
        Apply(floatReference.Value);
        _listeners.Add(floatReference.OnValueChanged, Apply);
    }

    protected override void OnDestroy() => _listeners.Release();

    private void Apply(float value)
    {
        if (image != null) image.FillAmount = inverse ? 1f - value : value;
    }
}
