using System.Numerics;
using System.Text.Json;
using Tovrel.Platform.Navigation;

namespace Tovrel.Bench.Navigation;

/// <summary>
/// The benchmark arena: 100 x 100 units of floor with 40 boxes and cylinders, plus the path queries and
/// the crowd's start and goal points, all drawn from one seeded generator. The same description is
/// written as JSON for the peer, so both sides build the same level and answer the same questions.
/// </summary>
internal sealed class NavBenchArena
{
    public const float Size = 100;
    public const float AgentRadius = 0.5f;
    public const float AgentHeight = 2f;
    public const float StepHeight = 0.4f;
    public const float CellSize = 0.25f;

    public readonly record struct Obstacle(bool IsCylinder, Vector3 Centre, Vector3 Size, float Yaw, float Radius);

    private uint _state;

    public NavBenchArena(uint seed, int queryCount, int agentCount)
    {
        _state = seed;
        for (var i = 0; i < 40; i++)
        {
            var x = -45 + Next() * 90;
            var z = -45 + Next() * 90;
            if (i % 2 == 0)
                Obstacles.Add(new Obstacle(false, new Vector3(x, 1, z), new Vector3(1 + Next() * 5, 2, 1 + Next() * 5), Next() * MathF.PI, 0));
            else
                Obstacles.Add(new Obstacle(true, new Vector3(x, 1, z), new Vector3(0, 2, 0), 0, 0.5f + Next() * 2.5f));
        }
        for (var i = 0; i < queryCount; i++) Queries.Add((OpenPoint(), OpenPoint()));
        for (var i = 0; i < agentCount; i++)
        {
            Starts.Add(OpenPoint());
            FirstGoals.Add(OpenPoint());
            SecondGoals.Add(OpenPoint());
        }
    }

    public List<Obstacle> Obstacles { get; } = [];

    public List<(Vector3 Start, Vector3 End)> Queries { get; } = [];

    public List<Vector3> Starts { get; } = [];

    public List<Vector3> FirstGoals { get; } = [];

    public List<Vector3> SecondGoals { get; } = [];

    /// <summary>
    /// Two files of ten agents, 1.2 apart, facing each other 16 units apart, each agent bound for the
    /// spot across from it (offset by a third of a spacing, so no pair is exactly head-on), placed
    /// where the arena is clearest.
    /// </summary>
    public List<(Vector3 Start, Vector3 Goal)> Crossing
    {
        get
        {
            var centre = ClearestSpot();
            var list = new List<(Vector3, Vector3)>();
            for (var i = 0; i < 10; i++)
            {
                var z = centre.Z - 5.4f + i * 1.2f;
                list.Add((new Vector3(centre.X - 8, 0, z), new Vector3(centre.X + 8, 0, z)));
                list.Add((new Vector3(centre.X + 8, 0, z + 0.4f), new Vector3(centre.X - 8, 0, z + 0.4f)));
            }
            return list;
        }
    }

    private Vector3 ClearestSpot()
    {
        var best = Vector3.Zero;
        var bestGap = float.MinValue;
        for (var x = -36f; x <= 36f; x += 4f)
            for (var z = -36f; z <= 36f; z += 4f)
            {
                var gap = float.MaxValue;
                foreach (var o in Obstacles)
                {
                    var r = o.IsCylinder ? o.Radius : 0.5f * MathF.Sqrt(o.Size.X * o.Size.X + o.Size.Z * o.Size.Z);
                    gap = MathF.Min(gap, new Vector2(x - o.Centre.X, z - o.Centre.Z).Length() - r);
                }
                if (gap > bestGap)
                {
                    bestGap = gap;
                    best = new Vector3(x, 0, z);
                }
            }
        return best;
    }

    public NavMeshBuildSettings Settings => new() { AgentRadius = AgentRadius, AgentHeight = AgentHeight, StepHeight = StepHeight, CellSize = CellSize };

    public NavMeshSource ToSource()
    {
        var source = new NavMeshSource();
        source.AddWalkableBox(new Vector3(0, -0.5f, 0), new Vector3(Size, 1, Size), Quaternion.Identity);
        foreach (var o in Obstacles)
        {
            if (o.IsCylinder) source.AddObstacleCylinder(o.Centre, o.Radius, o.Size.Y);
            else source.AddObstacleBox(o.Centre, o.Size, Quaternion.CreateFromAxisAngle(Vector3.UnitY, o.Yaw));
        }
        return source;
    }

    /// <summary>Writes the arena, queries and crowd for the peer; returns the file's path.</summary>
    public string WriteSpec(int frames, int retargetFrame, float deltaTime, int runs)
    {
        var path = Path.Combine(Path.GetTempPath(), $"tovrel-nav-bench-{Environment.ProcessId}.json");
        static float[] V(Vector3 v) => [v.X, v.Y, v.Z];
        var spec = new
        {
            size = Size,
            agent = new { radius = AgentRadius, height = AgentHeight, step = StepHeight, cellSize = CellSize, maxSlope = 45f, speed = 3.5f, acceleration = 8f },
            obstacles = Obstacles.Select(o => new { cylinder = o.IsCylinder, centre = V(o.Centre), size = V(o.Size), yaw = o.Yaw, radius = o.Radius }),
            queries = Queries.Select(q => new[] { V(q.Start), V(q.End) }),
            starts = Starts.Select(V),
            firstGoals = FirstGoals.Select(V),
            secondGoals = SecondGoals.Select(V),
            crossing = Crossing.Select(c => new[] { V(c.Start), V(c.Goal) }),
            frames,
            retargetFrame,
            deltaTime,
            runs,
        };
        File.WriteAllText(path, JsonSerializer.Serialize(spec));
        return path;
    }

    /// <summary>A point on the floor clear of every obstacle by more than an agent radius.</summary>
    private Vector3 OpenPoint()
    {
        while (true)
        {
            var p = new Vector3(-48 + Next() * 96, 0, -48 + Next() * 96);
            var clear = true;
            foreach (var o in Obstacles)
            {
                var reach = (o.IsCylinder ? o.Radius : 0.5f * MathF.Sqrt(o.Size.X * o.Size.X + o.Size.Z * o.Size.Z)) + AgentRadius + 0.2f;
                if (new Vector2(p.X - o.Centre.X, p.Z - o.Centre.Z).LengthSquared() < reach * reach)
                {
                    clear = false;
                    break;
                }
            }
            if (clear) return p;
        }
    }

    /// <summary>mulberry32, the same generator the peer script could use; here it only feeds the JSON.</summary>
    private float Next()
    {
        _state += 0x6D2B79F5;
        var t = _state;
        t = (t ^ (t >> 15)) * (t | 1);
        t ^= t + ((t ^ (t >> 7)) * (t | 61));
        return (t ^ (t >> 14)) / 4294967296f;
    }
}
