using System.Numerics;

namespace Tovrel.Platform.Tweening;

/// <summary>
/// A smooth path through a list of points (a Catmull-Rom spline, which passes through every point).
/// <see cref="Points"/> are in this object's local space; when the list is empty, the positions of the
/// object's children are the points, in sibling order, so a route can be laid out as child markers.
/// Positions along the path are looked up by the fraction of its length, so a constant rate of change
/// moves at a constant speed.
/// </summary>
public sealed class SplinePath : Component
{
    public List<Vector3> Points = new();
    public bool Closed;

    /// <summary>Samples per segment of the length table: more is smoother speed, slower to rebuild.</summary>
    public int SamplesPerSegment = 24;

    [NonSerialized] private Vector3[] _world = Array.Empty<Vector3>();
    [NonSerialized] private float[] _lengths = Array.Empty<float>();
    [NonSerialized] private int _count;
    [NonSerialized] private double _signature = double.NaN;

    /// <summary>The path's length in world units.</summary>
    public float Length
    {
        get
        {
            Refresh();
            return _lengths.Length == 0 ? 0f : _lengths[^1];
        }
    }

    /// <summary>The world point at a fraction (0..1) of the path's length.</summary>
    public Vector3 PointAt(float fraction)
    {
        Refresh();
        if (_count == 0) return Transform.Position;
        if (_count == 1 || _lengths[^1] <= 0f) return _world[0];
        Locate(fraction, out var segment, out var t);
        return EvaluateRaw(segment, t);
    }

    /// <summary>The unit direction of travel at a fraction of the length (zero for a path of one point).</summary>
    public Vector3 TangentAt(float fraction)
    {
        Refresh();
        if (_count < 2 || _lengths[^1] <= 0f) return Vector3.Zero;
        Locate(fraction, out var segment, out var t);
        var d = Derivative(segment, t);
        if (d.LengthSquared() < 1e-12f) d = EvaluateRaw(segment, MathF.Min(1f, t + 0.01f)) - EvaluateRaw(segment, MathF.Max(0f, t - 0.01f));
        return d.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(d);
    }

    private int Segments => _count < 2 ? 0 : Closed ? _count : _count - 1;

    private void Locate(float fraction, out int segment, out float t)
    {
        var target = Maths.Clamp01(fraction) * _lengths[^1];
        var lo = 0;
        var hi = _lengths.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_lengths[mid] < target) lo = mid;
            else hi = mid;
        }
        var span = _lengths[hi] - _lengths[lo];
        var local = span <= 0f ? 0f : (target - _lengths[lo]) / span;
        var n = Math.Max(1, SamplesPerSegment);
        var sample = lo + local;
        segment = Math.Min((int)(sample / n), Segments - 1);
        t = Maths.Clamp01(sample / n - segment);
    }

    private Vector3 Control(int i)
    {
        if (Closed) return _world[((i % _count) + _count) % _count];
        if (i < 0) return 2f * _world[0] - _world[1];
        if (i >= _count) return 2f * _world[_count - 1] - _world[_count - 2];
        return _world[i];
    }

    /// <summary>The point at parameter <paramref name="t"/> (0..1) of segment <paramref name="segment"/>, which runs from point segment to point segment + 1.</summary>
    public Vector3 Evaluate(int segment, float t)
    {
        Refresh();
        if (_count == 0) return Transform.Position;
        if (_count == 1) return _world[0];
        return EvaluateRaw(segment, t);
    }

    /// <summary>Forgets the length table, for changes the path cannot see (points edited in place).</summary>
    public void MarkChanged() => _signature = double.NaN;

    private Vector3 Derivative(int segment, float t)
    {
        var p0 = Control(segment - 1);
        var p1 = Control(segment);
        var p2 = Control(segment + 1);
        var p3 = Control(segment + 2);
        return 0.5f * ((p2 - p0) + 2f * (2f * p0 - 5f * p1 + 4f * p2 - p3) * t + 3f * (3f * p1 - p0 - 3f * p2 + p3) * t * t);
    }

    /// <summary>Rebuilds the length table when the points, the children or this object moved.</summary>
    private void Refresh()
    {
        var signature = Signature();
        if (signature.Equals(_signature)) return;
        _signature = signature;
        var fromChildren = Points.Count == 0;
        _count = fromChildren ? Transform.ChildCount : Points.Count;
        if (_world.Length != _count) _world = new Vector3[_count];
        for (var i = 0; i < _count; i++)
            _world[i] = fromChildren ? Transform.GetChild(i).Position : Transform.TransformPoint(Points[i]);
        var n = Math.Max(1, SamplesPerSegment);
        var samples = Segments * n + 1;
        if (_lengths.Length != samples) _lengths = new float[Segments == 0 ? 0 : samples];
        if (Segments == 0) return;
        var previous = _world[0];
        _lengths[0] = 0f;
        for (var i = 1; i < samples; i++)
        {
            var segment = Math.Min((i - 1) / n, Segments - 1);
            var t = i / (float)n - segment;
            var p = EvaluateRaw(segment, t);
            _lengths[i] = _lengths[i - 1] + Vector3.Distance(previous, p);
            previous = p;
        }
    }

    private Vector3 EvaluateRaw(int segment, float t)
    {
        var p0 = Control(segment - 1);
        var p1 = Control(segment);
        var p2 = Control(segment + 1);
        var p3 = Control(segment + 2);
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    private double Signature()
    {
        // Reading the positions first settles the transforms, so their versions stay put until they move again.
        _ = Transform.Position;
        double s = Transform.Version * 7919.0 + Points.Count * 31.0 + (Closed ? 1 : 0) + SamplesPerSegment * 0.001;
        if (Points.Count == 0)
        {
            for (var i = 0; i < Transform.ChildCount; i++)
            {
                var child = Transform.GetChild(i);
                _ = child.Position;
                s += (i + 1) * 104729.0 + child.Version * (i + 3.0);
            }
            return s;
        }
        for (var i = 0; i < Points.Count; i++)
        {
            var p = Points[i];
            s += (p.X * 1.31 + p.Y * 2.17 + p.Z * 3.71) * (i + 1);
        }
        return s;
    }
}
