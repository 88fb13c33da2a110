/*
 * Turns linear progress into eased progress with stateless formulas; PathTween uses the result to
 * blend between its two path percentages.
 */
namespace Tovrel.Platform.Tweening;

public static class Easing
{
    /// <summary>The eased value of <paramref name="t"/> (clamped to 0..1): 0 at 0 and 1 at 1 for every ease.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Maths.Clamp01(t);
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            // Two parabolas that meet at t = 0.5, where both give 0.5, so there is no jump.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic:
                {
                    var u = 1f - t;
                    return 1f - u * u * u;
                }
            case Ease.InOutCubic:
                {
                    if (t < 0.5f) return 4f * t * t * t;
                    var u = 1f - t;
                    return 1f - 4f * u * u * u;
                }
            case Ease.InOutSine: return 0.5f - 0.5f * MathF.Cos(MathF.PI * t);
            case Ease.OutBack:
                {
                    const float c = 1.70158f;
                    var u = t - 1f;
                    // At t = 0.5, u is -0.5 and the result is about 1.088, so callers must accept
                    // values above 1.
                    return 1f + (c + 1f) * u * u * u + c * u * u;
                }
            // Linear and undefined enum values return the clamped t.
            default: return t;
        }
    }
}
