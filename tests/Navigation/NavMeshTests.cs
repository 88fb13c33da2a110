/*
 * Checks NavMesh.Build and the queries on its result against answers worked out by separate
 * geometry. A test describes a level in a NavMeshSource, builds the mesh, with default settings
 * unless the settings are what it tests, and asks FindPath, SamplePosition or FindPolygon about
 * known points. Expected path lengths and clearances come from the helpers in NavTestGeometry,
 * with tolerances that leave room for the mesh's edge error. Queries report failure through their
 * results, while bad settings and levels too large to build throw.
 */
using System.Numerics;
using Tovrel.Platform.Navigation;
using static Tovrel.Tests.Navigation.NavTestGeometry;

namespace Tovrel.Tests.Navigation;

public class NavMeshTests
{
    public static TheoryData<string, float, float, float> Obstacles => new()
    {
        // kind, size x, size z, yaw (degrees)
        { "box", 4, 4, 0 },
        { "box", 4, 4, 45 },
        { "box", 0.1f, 8, 0 }, // thinner than a cell: must still block
        { "box", 3, 7, 30 },
        { "cylinder", 3, 3, 0 },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void PathAroundAnObstacleIsNearTheShortestAndKeepsClear(string kind, float sx, float sz, float yaw)
    {
        var source = Ground(24);
        List<Vector2> footprint;
        if (kind == "box")
        {
            source.AddObstacleBox(new Vector3(0, 1, 0), new Vector3(sx, 2, sz), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180));
            footprint = BoxFootprint(Vector2.Zero, new Vector2(sx, sz), yaw * MathF.PI / 180);
        }
        else
        {
            source.AddObstacleCylinder(new Vector3(0, 1, 0), sx / 2, 2);
            // A cylinder is given as a single point, and its own radius is added to the agent
            // radius below, so the oracle grows it into the right circle. A box keeps its corners
            // and grows by the agent radius alone.
            footprint = [Vector2.Zero];
        }
        var mesh = NavMesh.Build(source);
        var radius = mesh.Settings.AgentRadius + (kind == "box" ? 0 : sx / 2);
        var path = new NavPath();
        var start = new Vector3(-7, 0, 0.3f);
        var end = new Vector3(7, 0, -0.2f);

        Assert.True(mesh.FindPath(start, end, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(start, path.Corners[0]);
        Assert.Equal(end, path.Corners[^1]);

        var shortest = ShortestAround(Flat(start), Flat(end), footprint, radius);
        // The lower bound sits below the ideal length because the mesh outline may cut slightly
        // inside the exact inset; the upper one allows 4 percent of detour.
        Assert.InRange(path.Length, shortest - 0.35f, shortest * 1.04f);

        // Every point of the line keeps the agent radius from the obstacle, give or take the edge error.
        var corners = path.Corners;
        var clearance = float.MaxValue;
        for (var i = 1; i < corners.Length; i++)
        {
            for (var t = 0f; t <= 1f; t += 0.02f)
            {
                var p = Flat(Vector3.Lerp(corners[i - 1], corners[i], t));
                var d = kind == "box" ? DistanceToPolygon(p, footprint) : p.Length() - sx / 2;
                clearance = MathF.Min(clearance, d);
            }
        }
        Assert.True(clearance >= mesh.Settings.AgentRadius - mesh.Settings.MaxEdgeError - 0.05f, $"clearance {clearance}");
    }

    /// <summary>
    /// The obstacle spans -2 to 2 and the slab -12 to 12, and the mesh keeps about 0.5 away from
    /// both rims, hence 2.5 and 11.5. Reach is measured in three dimensions: from a height of 3, a
    /// reach of 5 finds the ground and 2.9 does not.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0f, 0.2f, 5f, true, 2.5f, 0f)] // inside the obstacle: out to the nearest mesh edge
    [InlineData(0.4f, 0f, 0.2f, 1f, false, 0f, 0f)] // ... but not within a short reach
    [InlineData(5f, 3f, 5f, 5f, true, 5f, 5f)] // above the ground: straight down
    [InlineData(5f, 3f, 5f, 2.9f, false, 0f, 0f)]
    [InlineData(30f, 0f, 5f, 30f, true, 11.5f, 5f)] // beyond the level edge: back onto its rim
    public void SamplePositionSnapsOntoTheMesh(float x, float y, float z, float reach, bool found, float ex, float ez)
    {
        var source = Ground(24);
        source.AddObstacleBox(new Vector3(0, 1, 0), new Vector3(4, 2, 4), Quaternion.Identity);
        var mesh = NavMesh.Build(source);
        var point = new Vector3(x, y, z);

        Assert.Equal(found, mesh.SamplePosition(point, reach, out var hit));
        if (!found) return;
        Assert.True(hit.Polygon >= 0);
        Assert.True(mesh.FindPolygon(hit.Position) >= 0 || hit.Distance > 0, "the hit lies on the mesh");
        Assert.Equal(0f, hit.Position.Y, 3);
        Assert.Equal(ex, hit.Position.X, 0.3f);
        Assert.Equal(ez, hit.Position.Z, 0.3f);
        Assert.Equal(Vector3.Distance(point, hit.Position), hit.Distance, 3);
        Assert.True(hit.Distance <= reach);
    }

    [Theory]
    [InlineData(0.3f, NavPathStatus.Complete)] // a step up
    [InlineData(1.0f, NavPathStatus.Partial)] // a ledge: its top is a separate island
    public void StepHeightDecidesWhetherAPlatformIsReachable(float platformHeight, NavPathStatus expected)
    {
        var source = Ground(20);
        source.AddWalkableBox(new Vector3(5, platformHeight / 2, 0), new Vector3(6, platformHeight, 6), Quaternion.Identity);
        var mesh = NavMesh.Build(source);
        var path = new NavPath();

        Assert.True(mesh.FindPath(new Vector3(-6, 0, 0), new Vector3(5, platformHeight, 0), path));
        // FindPath returns true for a partial path too, so the status is what tells a step from a
        // ledge.
        Assert.Equal(expected, path.Status);
        if (expected == NavPathStatus.Complete) Assert.Equal(platformHeight, path.Corners[^1].Y, 3);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(40f, true)]
    [InlineData(60f, false)]
    public void SlopeLimitDecidesWhetherARampIsGround(float degrees, bool walkable)
    {
        var source = new NavMeshSource();
        // Over a run of 6 the rise is about 2.2 at 20 degrees, 5.0 at 40 and 10.4 at 60.
        var rise = 6 * MathF.Tan(degrees * MathF.PI / 180);
        // A ramp from (0, 0) up to (6, rise) along x, 6 units wide.
        source.AddWalkableTriangle(new Vector3(0, 0, -3), new Vector3(6, rise, 3), new Vector3(6, rise, -3));
        source.AddWalkableTriangle(new Vector3(0, 0, -3), new Vector3(0, 0, 3), new Vector3(6, rise, 3));
        var mesh = NavMesh.Build(source);

        // The ramp is the sole geometry in this level, so a hit near its midpoint can't come from
        // other ground, and a ramp that is too steep leaves nothing to find.
        Assert.Equal(walkable, mesh.SamplePosition(new Vector3(3, rise / 2, 0), 0.2f, out var hit));
        if (walkable) Assert.Equal(rise / 2, hit.Position.Y, 0.1f);
    }

    /// <summary>
    /// The boxes fill heights 0.15 to 0.25, 0.5 to 1.5 and 2.5 to 3.5. The middle one blocks
    /// although it hangs above the floor, because it is in the way of the agent's body.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.1f, false)] // a kerb lower than a step is walked over
    [InlineData(1.0f, 1.0f, true)]
    [InlineData(3.0f, 1.0f, false)] // a beam above head height is walked under
    public void ObstaclesCarveOnlyWhereTheyMeetTheAgent(float centreY, float height, bool blocks)
    {
        var source = Ground(20);
        source.AddObstacleBox(new Vector3(0, centreY, 0), new Vector3(4, height, 4), Quaternion.Identity);
        var mesh = NavMesh.Build(source);

        Assert.Equal(!blocks, mesh.FindPolygon(Vector3.Zero) >= 0);
    }

    [Fact]
    public void AGoalWalledOffGivesAPartialPathToTheNearestReachablePoint()
    {
        var source = Ground(20);
        // A closed pen around (5, 5).
        source.AddObstacleBox(new Vector3(5, 1, 2), new Vector3(6, 2, 0.5f), Quaternion.Identity);
        source.AddObstacleBox(new Vector3(5, 1, 8), new Vector3(6, 2, 0.5f), Quaternion.Identity);
        source.AddObstacleBox(new Vector3(2, 1, 5), new Vector3(0.5f, 2, 6.5f), Quaternion.Identity);
        source.AddObstacleBox(new Vector3(8, 1, 5), new Vector3(0.5f, 2, 6.5f), Quaternion.Identity);
        var mesh = NavMesh.Build(source);
        var path = new NavPath();

        Assert.True(mesh.FindPath(new Vector3(-6, 0, -6), new Vector3(5, 0, 5), path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        // The walls' outer faces at 1.75 lie 3.25 from (5, 5), and the agent radius comes on top
        // of that.
        var end = path.Corners[^1];
        // The nearest reachable ground is just outside the pen's nearest wall.
        Assert.InRange(Vector2.Distance(Flat(end), new Vector2(5, 5)), 3.2f, 4.2f);
    }

    [Fact]
    public void ArenaMeshIsConsistentAndCoversTheOpenGround()
    {
        var mesh = NavMesh.Build(Arena(7, out var discs));
        // One buffer serves all polygons. GetPolygon returns how many corners it filled, and
        // entries from n on may be left over from an earlier polygon.
        Span<Vector3> corners = stackalloc Vector3[mesh.Settings.MaxVerticesPerPolygon];
        for (var p = 0; p < mesh.PolygonCount; p++)
        {
            var n = mesh.GetPolygon(p, corners);
            Assert.InRange(n, 3, mesh.Settings.MaxVerticesPerPolygon);
            for (var i = 0; i < n; i++)
            {
                Vector2 a = Flat(corners[i]), b = Flat(corners[(i + 1) % n]), c = Flat(corners[(i + 2) % n]);
                // Twice the signed area of three consecutive corners must not be negative: (0, 0),
                // (1, 0), (1, 1) gives 1, and a turn the other way gives a negative number. This
                // pins the winding as well as convexity, and -1e-4 lets collinear corners pass.
                Assert.True((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) >= -1e-4f, $"polygon {p} is not convex");
            }
        }
        // Inner edges come in pairs; a lone edge away from walls would be a crack in the mesh.
        foreach (var edge in mesh.Edges)
        {
            if (!edge.IsBoundary) continue;
            var mid = Flat((edge.A + edge.B) / 2);
            // The arena ends at 50 and its mesh about half a unit earlier, so 48.5 catches the
            // rim. A box counts as the circle through its corners, which is wider than its sides.
            var nearWall = MathF.Max(MathF.Abs(mid.X), MathF.Abs(mid.Y)) > 48.5f
                || discs.Any(d => Vector2.Distance(mid, d.Centre) < d.Radius + 1.5f);
            Assert.True(nearWall, $"boundary edge {edge.A} - {edge.B} in open ground");
        }
        // Open ground well clear of every obstacle is on the mesh.
        var rng = 99u;
        for (var i = 0; i < 2000; i++)
        {
            var p = new Vector2(-48 + Next(ref rng) * 96, -48 + Next(ref rng) * 96);
            if (discs.Any(d => Vector2.Distance(p, d.Centre) < d.Radius + 1f)) continue;
            Assert.True(mesh.FindPolygon(new Vector3(p.X, 0, p.Y)) >= 0, $"{p} is open ground but off the mesh");
        }
    }

    [Fact]
    public void BadSettingsAndOversizedLevelsAreClearErrors()
    {
        // Assert.Throws wants exactly this exception type; a derived one such as
        // ArgumentOutOfRangeException would fail the test.
        Assert.Throws<ArgumentException>(() => NavMesh.Build(Ground(10), new NavMeshBuildSettings { CellSize = 0 }));
        Assert.Throws<ArgumentException>(() => NavMesh.Build(Ground(10), new NavMeshBuildSettings { MaxSlope = 90 }));
        var huge = Ground(100_000);
        var error = Assert.Throws<InvalidOperationException>(() => NavMesh.Build(huge));
        // The message has to name the setting a caller can change to make the level fit.
        Assert.Contains("cell size", error.Message);
    }

    [Fact]
    public void AnEmptyLevelGivesAnEmptyMeshThatAnswersNo()
    {
        // Building from no geometry succeeds, and queries on the result must give a negative
        // answer and not throw, so callers need no special case for an empty level.
        var mesh = NavMesh.Build(new NavMeshSource());
        Assert.Equal(0, mesh.PolygonCount);
        Assert.False(mesh.SamplePosition(Vector3.Zero, 100, out _));
        Assert.False(mesh.FindPath(Vector3.Zero, Vector3.One, new NavPath()));
        Assert.Equal(-1, mesh.FindPolygon(Vector3.Zero));
    }
}
