using System.Collections;
using Tovrel.Platform;
using Tovrel.Platform.Content;
using Tovrel.Platform.UI;

namespace Tovrel.Kit.Widgets;

/// <summary>
/// An overlay (a title card) that fades out and switches itself off once it has been up for
/// <see cref="seconds"/>, for players who do not tap it away. Started from a hook, like the tap-away.
/// </summary>
public sealed class FadeAwayAfter : Component
{
    [ValueRange(0, 600)]
    public float seconds = 2.2f;
    [ValueRange(0, 600)]
    public float fadeSeconds = 0.35f;

    /// <summary>What fades; the group on this object when not set (without one the overlay simply goes).</summary>
    public UIGroup? group;

    public void StartRoutine() => StartTask(FadeAway());

    private IEnumerator FadeAway()
    {
        if (group == null) group = GetComponent<UIGroup>();
        yield return Wait.Seconds(seconds);
        for (var t = 0f; t < fadeSeconds && group != null; t += Time.DeltaTime)
        {
            group.Alpha = 1f - t / fadeSeconds;
            yield return Wait.NextFrame;
        }
        SceneObject.SetActive(false);
        if (group != null) group.Alpha = 1f;
    }
}
