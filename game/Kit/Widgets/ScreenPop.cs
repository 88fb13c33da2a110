using Tovrel.Platform;
using Tovrel.Platform.Animation;
using Tovrel.Platform.Tweening;
using Tovrel.Platform.UI;

namespace Tovrel.Kit.Widgets;

/// <summary>
/// The entrance of a menu screen run by the <see cref="ScreenManager"/>: while the screen's animator
/// has "Open" set, its window pops up from a little smaller and the screen fades in; while "Open" is
/// off the screen is see-through and lets the pointer pass. It runs on real time, so the pause menu
/// moves while the game clock stands still.
/// </summary>
public sealed class ScreenPop : Component
{
    /// <summary>The part that pops (the card); the screen itself when not set.</summary>
    public UIRect? window;

    /// <summary>Fades the whole screen; the one on this object when not set.</summary>
    public UIGroup? group;
    public float duration = 0.22f;
    public float fromScale = 0.8f;

    [NonSerialized] private Animator? _animator;
    [NonSerialized] private bool _wasOpen;
    [NonSerialized] private float _elapsed;

    protected override void OnCreate()
    {
        _animator = GetComponent<Animator>();
        if (group == null) group = GetComponent<UIGroup>();
        if (window == null) window = GetComponent<UIRect>();
    }

    protected override void OnEnable()
    {
        _wasOpen = false;
        Show(0f, false);
    }

    protected override void OnAfterFrame()
    {
        var open = _animator == null || _animator.GetBool(ScreenManager.k_OpenTransitionName);
        if (open && !_wasOpen) _elapsed = 0f;
        _wasOpen = open;
        if (!open)
        {
            Show(0f, false);
            return;
        }
        _elapsed += Time.UnscaledDeltaTime;
        Show(duration <= 0f ? 1f : _elapsed / duration, true);
    }

    private void Show(float progress, bool receivesPointer)
    {
        var k = Maths.Clamp01(progress);
        if (group != null)
        {
            group.Alpha = Easing.Evaluate(Ease.OutQuad, k);
            group.ReceivesPointer = receivesPointer;
        }
        if (window != null)
        {
            var s = Maths.LerpUnclamped(fromScale, 1f, Easing.Evaluate(Ease.OutBack, k));
            window.Transform.LocalScale = new System.Numerics.Vector3(s, s, 1f);
        }
    }
}
