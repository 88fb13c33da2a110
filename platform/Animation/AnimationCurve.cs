namespace Tovrel.Platform.Animation;

/// <summary>
/// A float over time made of keys joined by cubic Hermite segments. Used for eased moves (the
/// toolbox's curved mover), fades and anything else a designer shapes by hand. Keys are kept in time
/// order by <see cref="AddKey(CurveKey)"/>; a scene file must list them in order.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    public List<CurveKey> Keys = new();
    public CurveWrap Before = CurveWrap.Clamp;
    public CurveWrap After = CurveWrap.Clamp;

    public AnimationCurve() { }

    public AnimationCurve(params CurveKey[] keys)
    {
        foreach (var k in keys) AddKey(k);
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = MathF.Abs(t1 - t0) < 1e-9f ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    /// <summary>An S-shaped move from (t0, v0) to (t1, v1) that starts and ends at rest.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    public static AnimationCurve Constant(float value) => new(new CurveKey(0f, value), new CurveKey(1f, value));

    public int Length => Keys.Count;

    /// <summary>Time of the first and last key (0 and 0 for an empty curve).</summary>
    public float StartTime => Keys.Count == 0 ? 0f : Keys[0].Time;

    public float EndTime => Keys.Count == 0 ? 0f : Keys[^1].Time;

    /// <summary>Inserts a key in time order (a key at an existing time replaces it) and returns its index.</summary>
    public int AddKey(CurveKey key)
    {
        var i = 0;
        while (i < Keys.Count && Keys[i].Time < key.Time) i++;
        if (i < Keys.Count && MathF.Abs(Keys[i].Time - key.Time) < 1e-6f)
        {
            Keys[i] = key;
            return i;
        }
        Keys.Insert(i, key);
        return i;
    }

    public int AddKey(float time, float value) => AddKey(new CurveKey(time, value));

    /// <summary>Sets every key's slopes to the slope between its neighbours, for a smooth pass through all keys.</summary>
    public void SmoothTangents()
    {
        for (var i = 0; i < Keys.Count; i++)
        {
            var prev = Keys[Math.Max(0, i - 1)];
            var next = Keys[Math.Min(Keys.Count - 1, i + 1)];
            var dt = next.Time - prev.Time;
            var slope = dt > 1e-9f ? (next.Value - prev.Value) / dt : 0f;
            var k = Keys[i];
            k.InTangent = slope;
            k.OutTangent = slope;
            Keys[i] = k;
        }
    }

    /// <summary>The curve's value at <paramref name="time"/>; 0 without keys.</summary>
    public float Evaluate(float time)
    {
        var n = Keys.Count;
        if (n == 0) return 0f;
        if (n == 1) return Keys[0].Value;
        var start = Keys[0].Time;
        var end = Keys[n - 1].Time;
        var span = end - start;
        if (time < start) time = Wrap(time, start, span, Before);
        else if (time > end) time = Wrap(time, start, span, After);
        if (time <= start) return Keys[0].Value;
        if (time >= end) return Keys[n - 1].Value;

        var hi = 1;
        while (hi < n - 1 && Keys[hi].Time < time) hi++;
        var a = Keys[hi - 1];
        var b = Keys[hi];
        var dt = b.Time - a.Time;
        if (dt < 1e-9f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        var s = (time - a.Time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2 * s3 - 3 * s2 + 1;
        var h10 = s3 - 2 * s2 + s;
        var h01 = -2 * s3 + 3 * s2;
        var h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    private static float Wrap(float time, float start, float span, CurveWrap mode)
    {
        if (span <= 1e-9f) return start;
        return mode switch
        {
            CurveWrap.Loop => start + Maths.Repeat(time - start, span),
            CurveWrap.PingPong => start + Maths.PingPong(time - start, span),
            _ => time,
        };
    }
}
