using System.Numerics;

namespace Tovrel.Platform.Navigation;

/// <summary>
/// String pulling through a polygon corridor: the tightest line from start to goal that stays
/// inside the corridor, bending only at portal corners.
/// </summary>
internal static class NavFunnel
{
    private const float SamePoint = 1e-8f;

    /// <summary>
    /// Writes the corners after <paramref name="start"/>, up to <paramref name="maxCorners"/>; the last is
    /// <paramref name="goal"/> when it was reached within that many. Returns how many were written.
    /// </summary>
    public static int StringPull(NavMesh mesh, Vector3 start, Vector3 goal, ReadOnlySpan<int> corridor, Span<Vector3> corners,
        int maxCorners, out bool reachedGoal)
    {
        reachedGoal = false;
        maxCorners = Math.Min(maxCorners, corners.Length);
        var count = 0;
        if (maxCorners <= 0) return 0;
        var apex = start;
        var left = start;
        var right = start;
        int apexIndex = -1, leftIndex = -1, rightIndex = -1;
        var portals = corridor.Length; // portal i joins corridor[i] and corridor[i + 1]; the last one is the goal
        for (var i = 0; i < portals; i++)
        {
            Vector3 pl, pr;
            if (i + 1 < corridor.Length)
            {
                if (!mesh.GetPortal(corridor[i], corridor[i + 1], out pl, out pr))
                {
                    // A broken corridor: aim at the last point it still reaches.
                    goal = mesh.ClosestPoint(corridor[i], goal);
                    pl = pr = goal;
                    portals = i + 1;
                }
            }
            else
            {
                pl = pr = goal;
            }

            if (TriArea2(apex, right, pr) <= 0)
            {
                if (Same(apex, right) || TriArea2(apex, left, pr) > 0)
                {
                    right = pr;
                    rightIndex = i;
                }
                else
                {
                    Append(corners, ref count, left, start);
                    if (count >= maxCorners) return count;
                    apex = left;
                    apexIndex = leftIndex;
                    right = left;
                    rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            if (TriArea2(apex, left, pl) >= 0)
            {
                if (Same(apex, left) || TriArea2(apex, right, pl) < 0)
                {
                    left = pl;
                    leftIndex = i;
                }
                else
                {
                    Append(corners, ref count, right, start);
                    if (count >= maxCorners) return count;
                    apex = right;
                    apexIndex = rightIndex;
                    left = right;
                    leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }

        Append(corners, ref count, goal, start);
        reachedGoal = true;
        return count;
    }

    /// <summary>Appends unless it repeats the previous corner (portals sharing the apex corner yield it again).</summary>
    private static void Append(Span<Vector3> corners, ref int count, Vector3 p, Vector3 start)
    {
        var prev = count > 0 ? corners[count - 1] : start;
        var dx = p.X - prev.X;
        var dz = p.Z - prev.Z;
        if (dx * dx + dz * dz <= SamePoint)
        {
            if (count > 0) corners[count - 1] = p; // keep the later height
            return;
        }
        corners[count++] = p;
    }

    private static bool Same(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return dx * dx + dz * dz <= SamePoint;
    }

    /// <summary>Positive when c lies right of a→b (x right, z up), i.e. clockwise.</summary>
    private static float TriArea2(Vector3 a, Vector3 b, Vector3 c)
        => (c.X - a.X) * (b.Z - a.Z) - (b.X - a.X) * (c.Z - a.Z);
}
