using Tovrel.Platform;
using Tovrel.Platform.UI;

namespace Tovrel.Kit.Widgets;

/// <summary>Fills an image as far as a slider is along its range: a picture that fills up as progress is made.</summary>
public sealed class FillFromSlider : Component
{
    public Slider? slider;

    /// <summary>The image to fill; the one on this object when not set.</summary>
    public Image? image;

    protected override void OnStart()
    {
        if (image == null) image = GetComponent<Image>();
    }

    protected override void OnAfterFrame()
    {
        if (slider != null && image != null) image.FillAmount = slider.NormalizedValue;
    }
}
