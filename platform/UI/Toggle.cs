using System.Numerics;

namespace Tovrel.Platform.UI;

/// <summary>
/// An on/off switch. A click flips it; <see cref="OnValueChanged"/> is raised with the new state only
/// when the state really changes. Its look: an optional <see cref="Knob"/> that sits at
/// <see cref="KnobOffPosition"/> or <see cref="KnobOnPosition"/>, an optional <see cref="Checkmark"/>
/// shown while on, and an optional <see cref="Track"/> image coloured <see cref="OffColor"/> or
/// <see cref="OnColor"/>; <see cref="Transition"/> decides whether they slide or jump.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool _isOn;

    public EventHook<bool> OnValueChanged = new();
    public ToggleTransition Transition = ToggleTransition.Slide;
    public UIRect? Knob;
    public Vector2 KnobOffPosition = new(-26, 0);
    public Vector2 KnobOnPosition = new(26, 0);
    public UIDrawable? Checkmark;
    public Image? Track;
    public Color OnColor = new(0.24f, 0.8f, 0.42f);
    public Color OffColor = new(0.72f, 0.75f, 0.8f);

    /// <summary>Seconds the knob takes to slide across.</summary>
    public float SlideTime = 0.15f;

    [NonSerialized] private float _shown = -1f;

    public Toggle() => PressedScale = 0.96f;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Changes the state without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => _isOn = value;

    public void OnPointerClick(PointerEvent e) => Flip();

    public void OnSubmit() => Flip();

    private void Flip()
    {
        if (!IsInteractable()) return;
        PressSounds.Pressed(this);
        IsOn = !IsOn;
    }

    protected internal override void OnEnable() => _shown = -1f;

    protected internal override void OnAfterFrame()
    {
        base.OnAfterFrame();
        var target = _isOn ? 1f : 0f;
        if (_shown < 0 || Transition == ToggleTransition.None || SlideTime <= 0) _shown = target;
        else _shown = Maths.MoveTowards(_shown, target, Time.UnscaledDeltaTime / SlideTime);
        var eased = _shown * _shown * (3f - 2f * _shown);
        if (Knob != null) Knob.AnchoredPosition = Vector2.Lerp(KnobOffPosition, KnobOnPosition, eased);
        if (Checkmark != null) Checkmark.fade = eased;
        if (Track != null) Track.Color = Color.Lerp(OffColor, OnColor, eased);
    }
}
