using Tovrel.Platform;
using Tovrel.Platform.Animation;

namespace Tovrel.Battle;

/// <summary>Starts this object's animator at its own point of the idle cycle, so a crowd does not breathe in step.</summary>
public sealed class AnimatorOffset : Component
{
    public string param = "Offset";
    public float offset;

    protected override void OnStart()
    {
        var animator = GetComponent<Animator>();
        if (animator is null) return;
        var value = offset == 0f ? Engine.Random.Value : offset;
        animator.SetFloat(param, value);
    }
}
