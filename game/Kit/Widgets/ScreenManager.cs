using System.Collections;
using Tovrel.Platform;
using Tovrel.Platform.Animation;
using Tovrel.Platform.UI;

namespace Tovrel.Kit.Widgets;

/// <summary>
/// Opens menu screens one at a time. Each screen is an object with an animator that has the bool
/// parameter "Open" and a "Closed" state on its first layer: opening a screen closes the one that
/// was open, draws the new one on top and gives focus to its first usable control (the arrow keys
/// then move between its controls); closing gives focus back to what had it before and switches
/// the screen off once its animator rests in "Closed".
/// </summary>
public sealed class ScreenManager : Component
{
    public const string k_OpenTransitionName = "Open";
    public const string k_ClosedStateName = "Closed";

    public Animator? initiallyOpen;
    public Animator? m_Open;
    public int m_OpenParameterId;
    public SceneObject? m_PreviouslySelected;

    // What had focus before each screen opened, so that focus can walk back past screens that have closed since.
    [NonSerialized] private readonly Dictionary<Animator, SceneObject?> _focusBefore = new(ReferenceEqualityComparer.Instance);

    protected override void OnEnable()
    {
        m_OpenParameterId = Animator.IdOf(k_OpenTransitionName);
        if (initiallyOpen != null) OpenPanel(initiallyOpen);
    }

    /// <summary>Opens <paramref name="anim"/>'s screen (and closes the open one); nothing when it is already open.</summary>
    public void OpenPanel(Animator? anim)
    {
        if (anim == null || m_Open == anim) return;
        anim.SceneObject.SetActive(true);
        var focused = EventDispatcher.Current?.Selected;
        anim.Transform.SetAsLastSibling();
        CloseCurrent();
        m_PreviouslySelected = focused;
        _focusBefore[anim] = focused;
        m_Open = anim;
        anim.SetBool(m_OpenParameterId, true);
        if (EventDispatcher.Current is { } dispatcher) dispatcher.NavigationScope = anim.SceneObject;
        SetSelected(FirstUsableSelectable(anim.SceneObject));
    }

    /// <summary>The same for a button's hook that names the screen object.</summary>
    public void OpenPanel(SceneObject? screen) => OpenPanel(screen != null ? screen.GetComponent<Animator>() : null);

    public void CloseCurrent()
    {
        if (m_Open == null) return;
        m_Open.SetBool(m_OpenParameterId, false);
        if (EventDispatcher.Current is { } dispatcher && dispatcher.NavigationScope == m_Open.SceneObject) dispatcher.NavigationScope = null;
        SetSelected(FocusTarget(m_PreviouslySelected));
        StartTask(DisablePanelDelayed(m_Open));
        m_Open = null;
    }

    /// <summary>
    /// The element to give focus back to: <paramref name="element"/>, unless it sits on a screen that has
    /// been closed since, in which case what had focus before that screen opened (and so on).
    /// </summary>
    private SceneObject? FocusTarget(SceneObject? element)
    {
        for (var guard = 0; element != null && guard < 32; guard++)
        {
            var screen = element.GetComponentInParent<Animator>(includeInactive: true);
            while (screen != null && !_focusBefore.ContainsKey(screen))
                screen = screen.Transform.Parent?.SceneObject.GetComponentInParent<Animator>(includeInactive: true);
            if (screen == null || screen.GetBool(m_OpenParameterId)) return element;
            element = _focusBefore[screen];
        }
        return element;
    }

    private static SceneObject? FirstUsableSelectable(SceneObject screen)
    {
        foreach (var s in screen.GetComponentsInChildren<Selectable>(includeInactive: true))
            if (s.IsActiveAndEnabled && s.Interactable) return s.SceneObject;
        return null;
    }

    private static void SetSelected(SceneObject? element) => EventDispatcher.Current?.Focus(element);

    private IEnumerator DisablePanelDelayed(Animator anim)
    {
        var closedReached = false;
        var wantToClose = true;
        while (!closedReached && wantToClose)
        {
            if (anim == null) yield break;
            if (!anim.IsInTransition(0)) closedReached = anim.CurrentState(0).IsName(k_ClosedStateName);
            wantToClose = !anim.GetBool(m_OpenParameterId);
            yield return Wait.EndOfFrame;
        }
        if (wantToClose && anim != null) anim.SceneObject.SetActive(false);
    }
}
