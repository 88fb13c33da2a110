using System.Globalization;
using System.Numerics;

namespace Tovrel.Bench.Physics;

/// <summary>
/// How a scene ended: the fastest body, and in the boxes scene how many bodies above the ground
/// layer still stand on their own stack (balls and boxes apart: a ball stack falls first). Two
/// runs that end differently simulated different things, and their times do not compare.
/// </summary>
internal readonly record struct EndState(float Fastest, int? Balls, int? Boxes)
{
    /// <summary>Bodies above the ground layer of each kind in the boxes scene.</summary>
    public const int StackedPerKind = 400;

    /// <summary>Under this speed a scene reads as come to rest.</summary>
    private const float AtRest = 0.5f;

    /// <summary>The end state of bodies given in the scene's order (positions only matter for stacks).</summary>
    public static EndState Of(IEnumerable<(Vector3 Position, float Speed)> bodies, bool stacks)
    {
        var fastest = 0f;
        int balls = 0, boxes = 0, i = 0;
        foreach (var (p, speed) in bodies)
        {
            fastest = MathF.Max(fastest, speed);
            if (stacks && OnStack(i, p))
            {
                if (i % 2 == 0) boxes++;
                else balls++;
            }
            i++;
        }
        return stacks ? new EndState(fastest, balls, boxes) : new EndState(fastest, null, null);
    }

    // The peer script counts the same way (bench/peers/rapier/run.mjs, onStack).
    private static bool OnStack(int i, Vector3 p)
    {
        var layer = i / 200;
        if (layer == 0) return false;
        var start = PhysicsBenchScenes.GridPoint(i);
        var off = new Vector2(p.X - start.X, p.Z - start.Z).Length();
        return off < 0.25f && MathF.Abs(p.Y - (0.5f + layer)) < 0.25f;
    }

    /// <summary>Both stand the same and move alike: at rest both, or within a quarter of each other's speed.</summary>
    public bool Matches(EndState other) =>
        Balls == other.Balls && Boxes == other.Boxes
        && ((Fastest < AtRest && other.Fastest < AtRest) || MathF.Abs(Fastest - other.Fastest) <= 0.25f * MathF.Max(Fastest, other.Fastest));

    public override string ToString() => Balls is { } balls
        ? string.Format(CultureInfo.InvariantCulture, "{0}/{1} balls and {2}/{1} boxes standing, fastest {3:0.00} m/s", balls, StackedPerKind, Boxes, Fastest)
        : string.Format(CultureInfo.InvariantCulture, "fastest {0:0.00} m/s", Fastest);
}
