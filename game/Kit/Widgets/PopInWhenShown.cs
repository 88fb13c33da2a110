using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Tweening;
using Tovrel.Platform.UI;

namespace Tovrel.Kit.Widgets;

/// <summary>
/// Makes an element pop in each time its canvas panel arrives on screen: after <see cref="delay"/>
/// seconds it grows from <see cref="fromScale"/> with a little overshoot and fades in. Panels move in
/// one jump; this is what makes their arrival feel alive. Real time, so it plays in a paused game too.
/// </summary>
public sealed class PopInWhenShown : Component
{
    /// <summary>The panel whose arrival starts the pop (shown at anchored position (0, 0)); the parent's rectangle when not set.</summary>
    public UIRect? panel;
    public float delay;
    public float duration = 0.35f;
    public float fromScale = 0.4f;

    /// <summary>Fades with the pop; the one on this object when not set (no fade without one).</summary>
    public UIGroup? group;

    [NonSerialized] private bool _wasShown;
    [NonSerialized] private float _elapsed;
    [NonSerialized] private Vector3 _restScale = Vector3.One;

    protected override void OnStart()
    {
        if (panel == null) panel = Transform.Parent?.SceneObject.GetComponent<UIRect>();
        if (group == null) group = GetComponent<UIGroup>();
        _restScale = Transform.LocalScale;
        Apply(0f);
    }

    protected override void OnAfterFrame()
    {
        var shown = panel != null && panel.AnchoredPosition.LengthSquared() < 0.25f;
        if (shown && !_wasShown) _elapsed = 0f;
        _wasShown = shown;
        if (!shown)
        {
            Apply(0f);
            return;
        }
        _elapsed += Time.UnscaledDeltaTime;
        Apply(duration <= 0f ? (_elapsed >= delay ? 1f : 0f) : (_elapsed - delay) / duration);
    }

    private void Apply(float progress)
    {
        var k = Maths.Clamp01(progress);
        var s = Maths.LerpUnclamped(fromScale, 1f, Easing.Evaluate(Ease.OutBack, k));
        Transform.LocalScale = new Vector3(_restScale.X * s, _restScale.Y * s, _restScale.Z);
        if (group != null) group.Alpha = Easing.Evaluate(Ease.OutQuad, k);
    }
}
