using System.Collections;
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Animation;

namespace Tovrel.Kit.Toolbox;

public sealed partial class Tools
{
    /// <summary>
    /// Feeds <paramref name="action"/> a progress value every frame for <paramref name="timeToTake"/>
    /// seconds: 0 twice at the start, then timer ÷ time, and the first value above 1 twice at the end
    /// (callers clamp where they need to). A duration of 0 or less reports 0 and then 1 at once.
    /// </summary>
    public static IEnumerator Lerper(Action<float> action, float timeToTake)
    {
        if (!(timeToTake > 0f))
        {
            action(0f);
            action(1f);
            yield break;
        }
        var timer = 0f;
        float progress;
        action(0f);
        do
        {
            progress = timer / timeToTake;
            action(progress);
            timer += Engine.Current.Time.DeltaTime;
            yield return null;
        }
        while (progress <= 1f);
        action(progress);
    }

    /// <summary>A one-second <see cref="Lerper(Action{float}, float)"/>, run to its end as a nested task.</summary>
    public static IEnumerator Lerper(Action<float> action)
    {
        yield return Lerper(action, 1f);
    }

    /// <summary>
    /// Moves <paramref name="mover"/> onto <paramref name="target"/> plus <paramref name="offset"/>,
    /// closing in on a moving target with a smooth step, optionally turning to face it. The timer
    /// advances by delta ÷ time but is compared with the time, so the move lasts the square of
    /// <paramref name="timeToTake"/> seconds (a time of 0 or less, which would never end, counts as 1). It ends at
    /// once when either object is gone.
    /// </summary>
    public static IEnumerator LerpGObjToTarget(SceneObject mover, Transform target, Vector3 offset, float timeToTake, bool lookAtTarget)
    {
        if (!(timeToTake > 0f)) timeToTake = 1f;
        var timer = 0f;
        do
        {
            if (mover is null || !mover.IsAlive || target is null || !target.SceneObject.IsAlive) yield break;
            if (timer > timeToTake) timer = timeToTake;
            var f = Maths.Clamp01(SmoothStep(timer / timeToTake));
            var t = mover.Transform;
            t.Position += f * (target.Position + offset - t.Position);
            if (lookAtTarget) t.LookAt(target);
            timer += Engine.Current.Time.DeltaTime / timeToTake;
            yield return null;
        }
        while (timer < timeToTake);
    }

    /// <summary>
    /// As <see cref="LerpGObjToTarget"/> for a transform, with the blend shaped by <paramref name="curve"/>
    /// (evaluated at timer ÷ time, clamped to 0..1; none means linear), and without the check that the objects still exist.
    /// </summary>
    public static IEnumerator CurvedLerpGObjToTarget(Transform transform, Transform target, Vector3 offset, Func<float, float>? curve, float timeToTake, bool lookAtTarget)
    {
        if (!(timeToTake > 0f)) timeToTake = 1f;
        var timer = 0f;
        do
        {
            if (timer > timeToTake) timer = timeToTake;
            var x = timer / timeToTake;
            var f = Maths.Clamp01(curve is null ? x : curve(x));
            transform.Position += f * (target.Position + offset - transform.Position);
            if (lookAtTarget) transform.LookAt(target);
            timer += Engine.Current.Time.DeltaTime / timeToTake;
            yield return null;
        }
        while (timer < timeToTake);
    }

    /// <summary>As the delegate form, shaped by an animation curve.</summary>
    public static IEnumerator CurvedLerpGObjToTarget(Transform transform, Transform target, Vector3 offset, AnimationCurve? curve, float timeToTake, bool lookAtTarget) =>
        CurvedLerpGObjToTarget(transform, target, offset, curve is null ? null : curve.Evaluate, timeToTake, lookAtTarget);

    /// <summary>Waits <paramref name="seconds"/>, then calls <paramref name="action"/> once.</summary>
    public static IEnumerator ActionAfter(Action action, float seconds)
    {
        yield return Wait.Seconds(seconds);
        action();
    }
}
