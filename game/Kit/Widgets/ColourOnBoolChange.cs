using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.UI;

namespace Tovrel.Kit.Widgets;

/// <summary>Colours its own image by a shared bool: <see cref="trueColour"/> while it is true (or false, with <see cref="inverse"/>).</summary>
public sealed class ColourOnBoolChange : Component
{
    public BoolReference boolReference = new();
    public Color trueColour = Color.White;
    public Color falseColour = Color.Grey;
    public bool inverse;
    public Image? image;

    [NonSerialized] private readonly ListenerBag _listeners = new();

    protected override void OnStart()
    {
        image = GetComponent<Image>();
        Apply(boolReference.Value);
        _listeners.Add(boolReference.OnValueChanged, Apply);
    }

    protected override void OnDestroy() => _listeners.Release();

    private void Apply(bool value)
    {
        if (image != null) image.Color = value != inverse ? trueColour : falseColour;
    }
}
