using System.Collections;
using Tovrel.Kit.Toolbox;
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.UI;

namespace Tovrel.Kit.Armoury;

/// <summary>
/// The end screen's bar towards the next weapon, drawn with that weapon's picture: it shows how far
/// the current level is between the last unlock and the next, and <see cref="Animate"/> moves it one
/// level on over a second. With every weapon unlocked the bar is switched off.
/// </summary>
public sealed class UnlockProgress : Component
{
    public Slider? slider;
    public FloatReference level = new();
    public Image? background;
    public Image? fill;

    [NonSerialized] private readonly ListenerBag _listeners = new();

    protected override void OnStart()
    {
        slider = GetComponent<Slider>();
        if (slider == null || ArmouryManager.Instance is not { } armoury) return;
        armoury.EnsureApplied();
        Show(armoury);
        // The bar may start before the level is read from storage: it follows the level, as the armoury does.
        _listeners.Add(level.OnValueChanged, _ =>
        {
            if (this != null && ArmouryManager.Instance is { } a) Show(a);
        });
    }

    protected override void OnDestroy() => _listeners.Release();

    private void Show(ArmouryManager armoury)
    {
        slider!.Value = Progress(level.Value, armoury);
        var sprite = armoury.GetSprite();
        slider.Enabled = sprite is not null;
        if (sprite is null) return;
        if (background != null) background.Sprite = sprite;
        if (fill != null) fill.Sprite = sprite;
    }

    public void Animate()
    {
        // Hidden once every weapon is unlocked (the end screen shows the level's own count in its
        // place): a bar nobody sees has nothing to move, and its tasks could not run anyway.
        if (!IsActiveAndEnabled) return;
        if (slider == null || ArmouryManager.Instance is not { } armoury) return;
        var next = armoury.GetNextLockedLevel().Value;
        var last = armoury.GetLastUnlockedLevel().Value;
        Log.MessageFormat("Next Level: {0}, Last Unlocked: {1}, Next Locked: {2}", level.Value + 1f, last, next);
        // A bar put away (every weapon open) has nothing to move.
        if (!IsActiveAndEnabled) return;
        StartTask(AnimateTo(Progress(level.Value + 1f, armoury)));
    }

    private static float Progress(float at, ArmouryManager armoury)
    {
        var next = armoury.GetNextLockedLevel().Value;
        var last = armoury.GetLastUnlockedLevel().Value;
        // With nothing left to unlock both ends are the same level: the bar is simply full.
        return next == last ? 1f : Tools.ScaleToRange(at, last, next);
    }

    private IEnumerator AnimateTo(float target)
    {
        var start = slider!.Value;
        Log.MessageFormat("Animating from {0} to {1}", start, target);
        if (!(target > start)) yield break;
        var time = 0f;
        while (time < 1f)
        {
            time += Time.DeltaTime;
            if (slider == null) yield break;
            slider.Value = start + Maths.Clamp01(time) * (target - start);
            yield return Wait.NextFrame;
        }
    }
}
