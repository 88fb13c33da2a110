using System.Numerics;

namespace Tovrel.Platform.Navigation;

/// <summary>
/// Spatial hash of agent positions on the ground plane, rebuilt every step: a bucket head per hashed
/// cell and a next link per agent, so a rebuild is two array passes and a query visits nine cells.
/// Queries only read it, so several threads may query at once.
/// </summary>
internal sealed class NavAgentGrid
{
    private int[] _heads = new int[64];
    private int[] _next = new int[32];
    private int _mask = 63;
    private float _inverseCell = 1;

    public float CellSize { get; private set; } = 1;

    /// <summary>Grows the tables for <paramref name="n"/> agents (they only ever grow).</summary>
    public void Reserve(int n)
    {
        var size = _heads.Length;
        while (size < n * 2) size <<= 1;
        if (_heads.Length != size)
        {
            _heads = new int[size];
            _mask = size - 1;
        }
        if (_next.Length < n) _next = new int[Math.Max(n, _next.Length * 2)];
    }

    public void Build(ReadOnlySpan<Vector2> positions, float cellSize)
    {
        var n = positions.Length;
        Reserve(n);
        Array.Fill(_heads, -1);
        CellSize = cellSize;
        _inverseCell = 1f / cellSize;
        for (var i = 0; i < n; i++)
        {
            var b = Bucket(Cell(positions[i].X), Cell(positions[i].Y));
            _next[i] = _heads[b];
            _heads[b] = i;
        }
    }

    /// <summary>Fills <paramref name="found"/> with agents in the 3 x 3 cells around the point (a superset of those within one cell size); returns the count.</summary>
    public int Query(Vector2 p, Span<int> found)
    {
        int cx = Cell(p.X), cz = Cell(p.Y);
        // On the stack, so that threads may query the same grid at once.
        Span<int> visited = stackalloc int[9];
        var buckets = 0;
        var count = 0;
        for (var dz = -1; dz <= 1; dz++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var b = Bucket(cx + dx, cz + dz);
                // Two cells may hash to one bucket; visiting it twice would count its agents twice.
                var seen = false;
                for (var k = 0; k < buckets; k++) seen |= visited[k] == b;
                if (seen) continue;
                visited[buckets++] = b;
                for (var j = _heads[b]; j >= 0; j = _next[j])
                {
                    if (count == found.Length) return count;
                    found[count++] = j;
                }
            }
        }
        return count;
    }

    private int Cell(float v) => (int)MathF.Floor(v * _inverseCell);

    private int Bucket(int cx, int cz) => (int)(((uint)cx * 73856093u) ^ ((uint)cz * 19349663u)) & _mask;
}
