using Tovrel.Platform;
using Tovrel.Platform.UI;

namespace Tovrel.Kit.Effects.Display;

/// <summary>Shows <see cref="offImage"/> exactly while <see cref="targetToggle"/> is off; the toggle jumps instead of sliding.</summary>
public sealed class ToggleSpriteSwap : Component
{
    public Toggle? targetToggle;
    public Image? offImage;

    protected override void OnStart()
    {
        if (targetToggle == null) return;
        targetToggle.Transition = ToggleTransition.None;
        targetToggle.OnValueChanged.AddListener(Swap);
    }

    private void Swap(bool on)
    {
        if (offImage != null) offImage.SceneObject.SetActive(!on);
    }
}
