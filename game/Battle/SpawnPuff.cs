using System.Numerics;
using Tovrel.Kit.States;
using Tovrel.Kit.Toolbox;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.UI;

namespace Tovrel.Battle;

/// <summary>
/// The puff where new units appear: its label ("+3 Units") is pinned over the spot on screen, drifts
/// up and fades, and the whole puff is gone after <see cref="lifetime"/> seconds. The label speaks
/// only to the battle in play: it goes as soon as the battle is won or lost (the end camera swings
/// away and the end panel comes up), and it is not drawn while its spot is off the screen.
/// </summary>
public sealed class SpawnPuff : Component
{
    public Text? label;

    /// <summary>The play state; once it has ended the label is no longer shown.</summary>
    public State? PlayState;
    public float lifetime = 1.6f;
    public float rise = 1.6f;
    public Vector3 offset = new(0f, 1.8f, 0f);

    private float _age;
    private UIRect? _rect;
    private float _alpha = -1f;

    protected override void OnStart()
    {
        label ??= GetComponentInChildren<Text>(includeInactive: true);
        _rect = label?.GetComponent<UIRect>();
        Place();
    }

    protected override void OnAfterFrame()
    {
        _age += Time.DeltaTime;
        if (_age >= lifetime)
        {
            SceneObject.Destroy();
            return;
        }
        Place();
    }

    private void Place()
    {
        if (label is null || _rect is null || Camera.Main is not { } camera) return;
        var t = lifetime > 0f ? Maths.Clamp01(_age / lifetime) : 1f;
        var world = Transform.Position + offset + new Vector3(0f, rise * t, 0f);
        var screen = camera.WorldToScreenPoint(world);
        var size = camera.ScreenSize;
        var onScreen = screen.Z > 0f && screen.X >= 0f && screen.Y >= 0f && screen.X <= size.X && screen.Y <= size.Y;
        label.Enabled = onScreen && PlayState is not { isActive: false };
        if (!label.Enabled) return;
        _rect.WorldPosition = new Vector3(screen.X, camera.ScreenSize.Y - screen.Y, 0f);
        if (_alpha < 0f) _alpha = label.Color.A;
        var fade = t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f;
        label.Color = label.Color with { A = _alpha * fade };
        var pop = t < 0.15f ? 0.6f + 0.4f * Tools.EaseOut(t / 0.15f) : 1f;
        label.Transform.LocalScale = new Vector3(pop, pop, 1f);
    }
}
