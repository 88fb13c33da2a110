using System.Collections;
using System.Globalization;
using Tovrel.Platform;
using Tovrel.Platform.UI;

namespace Tovrel.Kit.Widgets;

/// <summary>A percentage that counts up from 0 in one second on the end screen; the kinds say what it counts.</summary>
public class TextCounter : Component
{
    public Text? text;

    /// <summary>Starts the count; wired per scene. The plain counter has nothing to count.</summary>
    public virtual void AnimateText() { }

    /// <summary>Counts the text from 0 to <paramref name="percent"/>; a target of 0 or less (or not a number) leaves the text as it is.</summary>
    protected IEnumerator CountTo(float percent)
    {
        if (!(percent > 0f)) yield break;
        var current = 0f;
        var time = 0f;
        while (current < percent)
        {
            time += Time.DeltaTime;
            current = percent * Maths.Clamp01(time);
            if (text != null) text.Content = current.ToString("0", CultureInfo.InvariantCulture) + "%";
            yield return Wait.NextFrame;
        }
    }

    /// <summary><paramref name="part"/> of <paramref name="whole"/> in percent; 0 (no count) when there is no whole to divide by.</summary>
    protected static float Percent(float part, float whole) => whole == 0f ? 0f : part / whole * 100f;
}
