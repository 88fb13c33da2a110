using System.Collections;
using Tovrel.Platform;
using Tovrel.Platform.Content;
using Tovrel.Platform.Input;

namespace Tovrel.Kit.Widgets;

/// <summary>An overlay (a hint, a splash) that the first tap removes once it has been up for <see cref="seconds"/>.</summary>
public sealed class DisableOnClickAfter : Component
{
    [ValueRange(0, 600)]
    public float seconds = 2.5f;

    /// <summary>Starts the wait; wired per scene to whatever brings the overlay up.</summary>
    public void StartRoutine() => StartTask(Removal());

    private IEnumerator Removal()
    {
        yield return Wait.Seconds(seconds);
        var input = Engine.Input();
        yield return Wait.Until(() => input.PointerPressedThisFrame || input.AnyTouchBegan);
        SceneObject.SetActive(false);
    }
}
