using System.Globalization;
using Tovrel.Platform;
using Tovrel.Platform.UI;

namespace Tovrel;

/// <summary>
/// A button that sells one power-up: it shows the price and is greyed out while the player cannot
/// afford it. What a click does besides charging is wired to the button's click hook in the scene.
/// </summary>
public sealed class PowerUpButton : Component
{
    public PowerUp powerUp;
    public float _cost;
    public Button? button;
    public Text? costText;
    public List<Image> images = new();
    public List<Text> texts = new();
    public bool clickable = true;

    // The manager refreshes every frame; remember what was applied so unchanged frames cost nothing.
    private int _shown = -1;

    /// <summary>The price shown and required; writing it shows it in the cost text as a plain number.</summary>
    public float Cost
    {
        get => _cost;
        set
        {
            _cost = value;
            if (costText is not null) costText.Content = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnCreate()
    {
        button = GetComponent<Button>();
        images = GetComponentsInChildren<Image>(includeInactive: true);
        texts = GetComponentsInChildren<Text>(includeInactive: true);
    }

    /// <summary>Enables the button or greys it out; a button whose object is hidden keeps its state.</summary>
    public void SetActive(bool active)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        var state = active ? 1 : 0;
        if (state == _shown) return;
        _shown = state;
        if (button is null) return;
        button.Interactable = active;
        var alpha = active ? button.NormalColor.A : button.DisabledColor.A;
        foreach (var image in images)
            if (image is not null) image.Color = image.Color with { A = alpha };
        foreach (var text in texts)
            if (text is not null) text.Color = text.Color with { A = alpha };
    }
}
