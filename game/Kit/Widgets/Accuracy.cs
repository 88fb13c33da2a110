using Tovrel.Kit.Variables;

namespace Tovrel.Kit.Widgets;

/// <summary>Counts up to the share of shots that hit; with no shot fired there is nothing to count.</summary>
public sealed class Accuracy : TextCounter
{
    public FloatReference shotsFired = new();
    public FloatReference shotsHit = new();

    public override void AnimateText() => StartTask(CountTo(Percent(shotsHit.Value, shotsFired.Value)));
}
