using System.Collections;
using System.Numerics;
using Tovrel.Kit.Services;
using Tovrel.Kit.States;
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.UI;

namespace Tovrel.Kit.Widgets;

/// <summary>
/// The level's canvas: its panels come and go with the game-flow states. Each panel follows one
/// state, sliding to its shown place (anchored position (0, 0)) when the state is entered and back
/// to its offset when it is left, optionally after a delay; panels are moved, never switched off.
/// The canvas also shows the splash once per run and the tutorial hints on the very first launch.
/// </summary>
public sealed class UICanvas : Component, ISceneCanvas
{
    public const string TutorialKey = "Tutorial";

    public List<Panel> panels = new();
    public SceneObject? SplashScreen;
    public BoolReference hasSplashed = new();
    public BoolReference showTutorial = new();
    public List<SceneObject> tutorials = new();

    /// <summary>The scene's canvas, found on first use; null (after one error line) when the scene has none.</summary>
    public static UICanvas? Instance => SceneServices.Current?.Find<UICanvas>("'UICanvas'");

    protected override void OnStart()
    {
        foreach (var panel in panels) panel?.Init(panel.startActive, this);

        showTutorial.Value = Engine.Preferences.GetInt(TutorialKey, 1) == 1;
        foreach (var hint in tutorials)
            if (hint != null) hint.SetActive(showTutorial.Value);
        showTutorial.Value = false;
        Engine.Preferences.SetInt(TutorialKey, 0);
    }

    // The states are shared with later scenes: panels of this canvas must stop answering them.
    protected override void OnDestroy()
    {
        foreach (var panel in panels) panel?.Release();
    }

    /// <summary>Shows the splash overlay in the first scene of the run that asks; later scenes keep it hidden.</summary>
    public void Splash()
    {
        Log.MessageFormat("Splash: {0}", !hasSplashed.Value);
        if (hasSplashed.Value)
        {
            if (SplashScreen != null) SplashScreen.SetActive(false);
            return;
        }
        if (SplashScreen != null) SplashScreen.SetActive(true);
        hasSplashed.Value = true;
    }

    /// <summary>Shows (<paramref name="state"/> true) or hides <paramref name="panel"/> once <paramref name="delay"/> seconds have passed.</summary>
    public void ToggleUIAfter(float delay, Panel panel, bool state) => StartTask(panel.ToggleAfter(delay, state));

    void ISceneCanvas.ToggleUIAfter(float delay, ICanvasPanel panel, bool state)
    {
        if (panel is Panel p) ToggleUIAfter(delay, p, state);
        else StartTask(ToggleLater(delay, panel, state));
    }

    private static IEnumerator ToggleLater(float seconds, ICanvasPanel panel, bool state)
    {
        yield return Wait.Seconds(seconds);
        panel.Toggle(state);
    }

    /// <summary>One panel of the canvas and the state it follows.</summary>
    [Serializable]
    public sealed class Panel : ICanvasPanel
    {
        public SceneObject? panel;
        public bool startActive;

        /// <summary>Anchored position while hidden, in canvas units; (0, 0) is the shown position.</summary>
        public Vector2 panelOffset;
        public State? state;

        /// <summary>Seconds between the state's entry or exit and the move; 0 or less moves at once.</summary>
        public float toggleDelay;

        /// <summary>
        /// A menu (the result panels): while shown, its first button has the focus and the arrow keys
        /// move between its buttons, so it can be worked by keys or a pad.
        /// </summary>
        public bool navigable;

        [NonSerialized] private UICanvas? _canvas;
        [NonSerialized] private ListenerBag? _listeners;

        /// <summary>Puts the panel in its start place and starts following its state.</summary>
        public void Init(bool defaultState) => Init(defaultState, null);

        internal void Init(bool defaultState, UICanvas? canvas)
        {
            _canvas = canvas;
            if (panel == null) return;
            panel.SetActive(true);
            Toggle(defaultState);
            if (state is null) return;
            _listeners ??= new ListenerBag();
            _listeners.Add(state.onEnter ??= new EventHook(), () => Follow(true));
            _listeners.Add(state.onExit ??= new EventHook(), () => Follow(false));
        }

        internal void Release() => _listeners?.Release();

        private void Follow(bool shown)
        {
            if (toggleDelay > 0f)
            {
                var canvas = _canvas != null ? _canvas : Instance;
                canvas?.ToggleUIAfter(toggleDelay, this, shown);
            }
            else Toggle(shown);
        }

        /// <summary>Moves the panel on screen or off screen at once; does nothing once its object is gone.</summary>
        public void Toggle(bool state)
        {
            if (panel == null || panel.GetComponent<UIRect>() is not { } rect) return;
            rect.AnchoredPosition = state ? Vector2.Zero : panelOffset;
            if (navigable && EventDispatcher.Current is { } dispatcher) Navigable(dispatcher, panel, state);
        }

        private static void Navigable(EventDispatcher dispatcher, SceneObject panel, bool shown)
        {
            if (shown)
            {
                dispatcher.NavigationScope = panel;
                if (dispatcher.Selected is not { } s || !s.Transform.IsChildOf(panel.Transform)) dispatcher.Navigate(panel, Vector2.Zero);
                return;
            }
            if (dispatcher.NavigationScope == panel) dispatcher.NavigationScope = null;
            if (dispatcher.Selected is { } selected && selected.Transform.IsChildOf(panel.Transform)) dispatcher.SetSelected(null);
        }

        /// <summary>Waits <paramref name="seconds"/>, then shows or hides the panel; a later toggle does not cancel it.</summary>
        public IEnumerator ToggleAfter(float seconds, bool state)
        {
            yield return Wait.Seconds(seconds);
            Toggle(state);
        }
    }
}
