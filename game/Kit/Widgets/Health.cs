using Tovrel.Kit.Variables;

namespace Tovrel.Kit.Widgets;

/// <summary>Counts up to the health left as a share of the maximum; a maximum of 0 counts nothing.</summary>
public sealed class Health : TextCounter
{
    public FloatReference health = new();
    public FloatReference maxHealth = new();

    public override void AnimateText() => StartTask(CountTo(Percent(health.Value, maxHealth.Value)));
}
