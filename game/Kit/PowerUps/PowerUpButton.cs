using System.Collections;
using System.Globalization;
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Audio;
using Tovrel.Platform.UI;

namespace Tovrel.Kit.PowerUps;

/// <summary>
/// A button that sells one power-up: it shows the price and is greyed out while the player cannot
/// afford it. What a click does besides charging is wired to the button's click hook in the scene.
/// A tap on a greyed-out button is answered all the same: the button shakes, a short line says why
/// (<see cref="refusal"/>, shown for a moment) and <see cref="refusalSound"/> plays.
/// </summary>
public sealed class PowerUpButton : Component, IPointerClickHandler
{
    /// <summary>Seconds the refusal line stays up and the button shakes for.</summary>
    public const float RefusalSeconds = 1.3f;

    public PowerUp powerUp;
    public float _cost;
    public Button? button;
    public Text? costText;
    public List<Image> images = new();
    public List<Text> texts = new();
    public bool clickable = true;
    public SceneObject? refusal;
    public AudioSource? refusalSound;

    // The manager refreshes every frame; remember what was applied so unchanged frames cost nothing.
    private int _shown = -1;
    private FrameTask? _refusing;
    private Vector2 _rest;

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

    public void OnPointerClick(PointerEvent e)
    {
        if (button is null || button.Interactable || !SceneObject.ActiveInHierarchy) return;
        if (_refusing is not null) StopTask(_refusing);
        else if (GetComponent<UIRect>() is { } rect) _rest = rect.AnchoredPosition;
        _refusing = StartTask(Refuse());
        Log.Message("Refused " + powerUp + ": not enough coins");
        refusalSound?.Stop();
        refusalSound?.Play();
    }

    private IEnumerator Refuse()
    {
        refusal?.SetActive(true);
        var rect = GetComponent<UIRect>();
        for (var t = 0f; t < RefusalSeconds; t += Time.UnscaledDeltaTime)
        {
            // A quick side-to-side shake that dies out in the first third of a second.
            var k = MathF.Max(0f, 1f - t / 0.35f);
            if (rect is not null) rect.AnchoredPosition = _rest + new Vector2(MathF.Sin(t * 60f) * 12f * k, 0f);
            yield return null;
        }
        if (rect is not null) rect.AnchoredPosition = _rest;
        refusal?.SetActive(false);
        _refusing = null;
    }
}
