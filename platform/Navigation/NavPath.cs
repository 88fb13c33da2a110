using System.Numerics;

namespace Tovrel.Platform.Navigation;

/// <summary>
/// A found path: its corners from start to end (both included) and the polygons it crosses. Reuse
/// one instance across queries; it only grows its buffers, so steady use allocates nothing.
/// </summary>
public sealed class NavPath
{
    private Vector3[] _corners = new Vector3[16];
    private int[] _polygons = new int[64];
    private int _cornerCount;
    private int _polygonCount;

    public NavPathStatus Status { get; private set; }

    public ReadOnlySpan<Vector3> Corners => _corners.AsSpan(0, _cornerCount);

    /// <summary>Polygons crossed, in order, from the start's to the end's.</summary>
    public ReadOnlySpan<int> Polygons => _polygons.AsSpan(0, _polygonCount);

    /// <summary>Length of the corner line.</summary>
    public float Length
    {
        get
        {
            var sum = 0f;
            for (var i = 1; i < _cornerCount; i++) sum += Vector3.Distance(_corners[i - 1], _corners[i]);
            return sum;
        }
    }

    internal int[] PolygonBuffer => _polygons;

    internal Vector3[] CornerBuffer => _corners;

    internal void Clear()
    {
        _cornerCount = 0;
        _polygonCount = 0;
        Status = NavPathStatus.Invalid;
    }

    internal void EnsurePolygonCapacity(int n)
    {
        if (_polygons.Length < n) _polygons = new int[Math.Max(n, _polygons.Length * 2)];
    }

    internal void EnsureCornerCapacity(int n)
    {
        if (_corners.Length < n) Array.Resize(ref _corners, Math.Max(n, _corners.Length * 2));
    }

    internal void SetCorridor(int count, NavPathStatus status)
    {
        _polygonCount = count;
        Status = status;
    }

    internal void AddCorner(Vector3 p)
    {
        EnsureCornerCapacity(_cornerCount + 1);
        _corners[_cornerCount++] = p;
    }

    internal void SetCornerCount(int n) => _cornerCount = n;
}
