using System.Numerics;
using Tovrel.Platform;

namespace Tovrel.Kit.Toolbox;

public sealed partial class Tools
{
    public static float SmoothStep(float x)
    {
        x = Maths.Clamp01(x);
        return x * x * (3f - 2f * x);
    }

    public static float SmoothStep(float edge0, float edge1, float x) => SmoothStep(Between(edge0, edge1, x));

    public static float SmootherStep(float x)
    {
        x = Maths.Clamp01(x);
        return x * x * x * (x * (6f * x - 15f) + 10f);
    }

    public static float SmootherStep(float edge0, float edge1, float x) => SmootherStep(Between(edge0, edge1, x));

    public static float EaseIn(float x)
    {
        x = Maths.Clamp01(x);
        return x * x * x;
    }

    public static float EaseIn(float edge0, float edge1, float x) => EaseIn(Between(edge0, edge1, x));

    public static float EaseOut(float x)
    {
        x = 1f - Maths.Clamp01(x);
        return 1f - x * x * x;
    }

    public static float EaseOut(float edge0, float edge1, float x) => EaseOut(Between(edge0, edge1, x));

    /// <summary>Quadratic ease-out of <paramref name="change"/> over <paramref name="duration"/>; not clamped. A zero duration has already arrived.</summary>
    public static float EaseOutQuad(float time, float startValue, float change, float duration)
    {
        if (duration == 0f) return startValue + change;
        var t = time / duration;
        return startValue - change * t * (t - 2f);
    }

    /// <summary>Linear blend; not clamped.</summary>
    public static float Lerp(float a, float b, float t) => b * t + (1f - t) * a;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => b * t + (1f - t) * a;

    /// <summary>Maps a value from one range onto another; not clamped. An empty input range maps to the output's ends as a step.</summary>
    public static float ScaleToRange(float inValue, float inRangeMin, float inRangeMax, float outRangeMin, float outRangeMax)
    {
        var span = inRangeMax - inRangeMin;
        if (span == 0f) return inValue >= inRangeMin ? outRangeMax : outRangeMin;
        return (inValue - inRangeMin) * (outRangeMax - outRangeMin) / span + outRangeMin;
    }

    public static float ScaleToRange(float inValue, float inRangeMin, float inRangeMax) => ScaleToRange(inValue, inRangeMin, inRangeMax, 0f, 1f);

    /// <summary>Maps -1..1 onto 0..1.</summary>
    public static float ScaleToRange(float inValue) => ScaleToRange(inValue, -1f, 1f, 0f, 1f);

    // Where x lies between two edges, before clamping; equal edges make a step at the edge instead of 0 / 0.
    private static float Between(float edge0, float edge1, float x)
    {
        var span = edge1 - edge0;
        if (span == 0f) return x >= edge0 ? 1f : 0f;
        return (x - edge0) / span;
    }
}
