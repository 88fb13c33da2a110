using System.Collections;
using System.Numerics;
using Tovrel.Kit.Toolbox;
using Tovrel.Platform;

namespace Tovrel.Runner;

/// <summary>
/// The little show at the end of a level: after a bounce, the object glides onto its target (each
/// frame a smoother-step share of what is left of the way, so it speeds up as it goes and lands
/// exactly), then <see cref="onLerped"/> is raised.
/// </summary>
public sealed class WinGetSequence : Component
{
    public Transform? target;
    public float bounceTime = 1f;
    public float lerpTime = 1f;
    public float timer;
    public float perc;
    public EventHook onBounce = new();
    public EventHook onLerped = new();

    public void StartTimer() => StartTask(Run());

    private IEnumerator Run()
    {
        yield return Wait.Seconds(bounceTime);
        onBounce.Invoke();
        while (timer < lerpTime)
        {
            timer += Time.DeltaTime;
            perc = Tools.SmootherStep(Math.Clamp(lerpTime > 0f ? timer / lerpTime : 1f, 0f, 1f));
            if (target is not null)
            {
                Transform.Position = Vector3.Lerp(Transform.Position, target.Position, perc);
                Transform.Rotation = Quaternion.Slerp(Transform.Rotation, target.Rotation, perc);
            }
            yield return Wait.NextFrame;
        }
        onLerped.Invoke();
    }
}
