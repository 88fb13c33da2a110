namespace Tovrel.Platform.UI;

/// <summary>
/// A control the player can press and select: it tints its <see cref="TargetGraphic"/> by state (normal,
/// pressed, selected, disabled) and shrinks a little while pressed, easing on unscaled time so that the
/// menus stay lively while the game is paused. Only an interactable control reacts.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, ISelectionHandler
{
    public bool Interactable = true;
    public Color NormalColor = Color.White;
    public Color PressedColor = new(0.8f, 0.8f, 0.8f);
    public Color SelectedColor = Color.White;
    public Color DisabledColor = new(0.72f, 0.72f, 0.72f, 0.55f);

    /// <summary>The drawable that shows the state; the first one on the same object when not set.</summary>
    public UIDrawable? TargetGraphic;

    /// <summary>Scale of the control while pressed.</summary>
    public float PressedScale = 0.93f;

    /// <summary>Seconds a state change takes to show.</summary>
    public float TransitionTime = 0.08f;

    [NonSerialized] private bool _pressed;
    [NonSerialized] private bool _selected;
    [NonSerialized] private bool _snapped;
    [NonSerialized] private float _scale = 1f;
    [NonSerialized] private UIRect? _rect;

    public bool IsPressed => _pressed;

    public bool IsSelected => _selected;

    public bool IsInteractable() => Interactable && IsActiveAndEnabled;

    /// <summary>The colour the current state asks for.</summary>
    public Color StateColor => !Interactable ? DisabledColor : _pressed ? PressedColor : _selected ? SelectedColor : NormalColor;

    protected internal override void OnCreate()
    {
        TargetGraphic ??= GetComponent<UIDrawable>();
        _rect = GetComponent<UIRect>();
    }

    protected internal override void OnDisable()
    {
        _pressed = false;
        _snapped = false;
        _scale = 1f;
        if (_rect != null) _rect.visualScale = 1f;
    }

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (IsInteractable()) _pressed = true;
    }

    public virtual void OnPointerUp(PointerEvent e) => _pressed = false;

    public virtual void OnSelect() => _selected = true;

    public virtual void OnDeselect() => _selected = false;

    protected internal override void OnAfterFrame()
    {
        if (!Interactable) _pressed = false;
        var target = StateColor;
        var k = !_snapped || TransitionTime <= 0 ? 1f : Maths.Clamp01(Time.UnscaledDeltaTime / TransitionTime);
        _snapped = true;
        if (TargetGraphic != null) TargetGraphic.tint = Color.Lerp(TargetGraphic.tint, target, k);
        _scale = Maths.Lerp(_scale, _pressed ? PressedScale : 1f, k);
        if (_rect != null) _rect.visualScale = _scale;
    }
}
