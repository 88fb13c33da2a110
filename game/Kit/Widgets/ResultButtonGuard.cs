using Tovrel.Platform;
using Tovrel.Platform.Content;
using Tovrel.Platform.UI;

namespace Tovrel.Kit.Widgets;

/// <summary>
/// Keeps a panel's buttons from taking a press meant for the game. A panel that arrives while the
/// player is still throwing or dragging (a win that comes in mid-gesture) would otherwise take the
/// end of that gesture as a press: for <see cref="quietSeconds"/> after the panel arrives its buttons
/// let the pointer pass to the panel under them, so a press that begins then, or began before,
/// never becomes a click (a click needs the press to go down on the button). Real time, so a paused
/// game counts too.
/// </summary>
public sealed class ResultButtonGuard : Component
{
    public const float DefaultQuietSeconds = 0.6f;

    /// <summary>The panel whose arrival (anchored position (0, 0)) starts the quiet time; this object's rectangle when not set.</summary>
    public UIRect? panel;

    /// <summary>The buttons to guard; every button under this object when empty.</summary>
    public List<Button> buttons = new();

    [ValueRange(0, 10)]
    public float quietSeconds = DefaultQuietSeconds;

    [NonSerialized] private bool _shown;
    [NonSerialized] private float _shownFor;
    [NonSerialized] private bool? _open;

    /// <summary>Whether the buttons take presses now.</summary>
    public bool Open => _open ?? false;

    protected override void OnStart()
    {
        if (panel == null) panel = GetComponent<UIRect>();
        if (buttons.Count == 0) buttons.AddRange(GetComponentsInChildren<Button>(includeInactive: true));
        SetOpen(false);
    }

    // After the frame's moves, so the buttons are closed before the next frame's presses are handed out.
    protected override void OnAfterFrame()
    {
        var shown = panel != null && panel.AnchoredPosition.LengthSquared() < 0.25f;
        if (shown && !_shown) _shownFor = 0f;
        else if (shown) _shownFor += Time.UnscaledDeltaTime;
        _shown = shown;
        SetOpen(shown && _shownFor >= quietSeconds);
    }

    private void SetOpen(bool open)
    {
        if (_open == open) return;
        _open = open;
        foreach (var button in buttons)
        {
            if (button == null) continue;
            foreach (var drawable in button.SceneObject.GetComponents<UIDrawable>()) drawable.ReceivesPointer = open;
        }
    }
}
