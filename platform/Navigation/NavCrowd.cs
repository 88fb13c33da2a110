using System.Numerics;

namespace Tovrel.Platform.Navigation;

/// <summary>
/// Steps a crowd of agents over one <see cref="NavMesh"/>: plans their paths, steers each toward the
/// next corner of its path, brakes it to its stopping distance, keeps agents apart (separation, a
/// look-ahead for oncoming agents and overlap resolution, over a spatial hash) and moves them across
/// the mesh, sliding along walls. A crowd converging on one point packs around it: an agent that
/// touches a settled one nearer to the shared goal settles too, instead of pushing into the pile.
/// Allocates nothing per step once its buffers have grown to the crowd's size.
/// </summary>
public sealed class NavCrowd
{
    private const int MaxNeighbours = 24;
    private const float NeighbourMargin = 1.5f;
    private const float AvoidanceHorizon = 1.2f;
    private const int CollisionPasses = 3;

    private readonly List<NavCrowdAgent> _agents = [];
    private readonly NavPathFinder _finder;
    // Agents per slice when a phase is spread over the cores; below two slices' worth it runs in place.
    private const int Grain = 64;
    // A smaller crowd steps sooner on the calling thread (the horde's 200 agents lost time spread over eight).
    private const int SpreadFrom = 256;

    private readonly NavAgentGrid _grid = new();
    // Scratch for each thread a phase may run on (see ParallelWork.Slots): walker, query, chain.
    private readonly NavSurfaceWalker[] _walkers;
    private readonly int[][] _query;
    private readonly int[][] _chain;
    private readonly Vector3[] _corners = new Vector3[2];
    private readonly PhaseWork _gather;
    private readonly PhaseWork _overlap;
    private readonly PhaseWork _overlapAndMove;
    private float _stepDt;
    private float _reach;
    private Vector2[] _pos = [];
    private Vector2[] _vel = [];
    private Vector2[] _next = [];
    private Vector2[] _after = [];
    private float[] _radius = [];
    private bool[] _wasSettled = [];
    private bool[] _settled = [];
    private bool[] _idle = [];
    private int[] _neighbours = [];
    private int[] _neighbourCount = [];
    private int _planCursor;

    public NavCrowd(NavMesh mesh)
    {
        Mesh = mesh ?? throw new ArgumentNullException(nameof(mesh));
        _finder = new NavPathFinder(mesh);
        var slots = ParallelWork.Slots;
        _walkers = new NavSurfaceWalker[slots];
        _query = new int[slots][];
        _chain = new int[slots][];
        for (var w = 0; w < slots; w++)
        {
            _query[w] = new int[96];
            _chain[w] = new int[48];
        }
        _walkers[0] = new NavSurfaceWalker(mesh);
        _gather = new PhaseWork(this, Phase.Gather);
        _overlap = new PhaseWork(this, Phase.Overlap);
        _overlapAndMove = new PhaseWork(this, Phase.OverlapAndMove);
        CornerScratch = new Vector3[mesh.PolygonCount + 2];
    }

    public NavMesh Mesh { get; }

    public IReadOnlyList<NavCrowdAgent> Agents => _agents;

    /// <summary>Paths planned per step at most; the rest stay pending (and keep walking their old path) until a later step.</summary>
    public int MaxPathSearchesPerStep { get; set; } = 256;

    /// <summary>How far from the mesh an agent may be added or warped and still be put on it.</summary>
    public float PlacementRadius { get; set; } = 2f;

    /// <summary>How far from the mesh a destination may lie and still be accepted (moved onto the mesh).</summary>
    public float DestinationRadius { get; set; } = 5f;

    internal Vector3[] CornerScratch { get; }

    /// <summary>Creates an agent at the mesh point nearest to <paramref name="position"/>.</summary>
    public NavCrowdAgent AddAgent(Vector3 position)
    {
        var agent = new NavCrowdAgent();
        Add(agent, position);
        return agent;
    }

    /// <summary>Adds an existing agent; returns whether it could be placed on the mesh.</summary>
    public bool Add(NavCrowdAgent agent, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(agent);
        if (agent.crowd != null) throw new InvalidOperationException("The agent already belongs to a crowd.");
        agent.crowd = this;
        agent.slot = _agents.Count;
        _agents.Add(agent);
        // Buffers grow here, so stepping never allocates.
        EnsureScratch(_agents.Count);
        _grid.Reserve(_agents.Count);
        agent.hasTarget = false;
        agent.ResetPath();
        if (Place(agent, position)) return true;
        agent.position = position;
        return false;
    }

    /// <summary>Takes the agent out; it forgets its path and is off the mesh until added again.</summary>
    public void Remove(NavCrowdAgent agent)
    {
        ArgumentNullException.ThrowIfNull(agent);
        if (agent.crowd != this) return;
        var last = _agents[^1];
        _agents[agent.slot] = last;
        last.slot = agent.slot;
        _agents.RemoveAt(_agents.Count - 1);
        agent.crowd = null;
        agent.slot = -1;
        agent.ResetPath();
        agent.poly = -1;
        agent.corridorCount = 0;
        agent.velocity = Vector3.Zero;
        agent.desiredVelocity = Vector3.Zero;
    }

    internal bool Place(NavCrowdAgent agent, Vector3 point)
    {
        var p = Mesh.FindNearest(point, PlacementRadius, out var onMesh, out _);
        if (p < 0) return false;
        agent.position = onMesh;
        agent.poly = p;
        agent.velocity = Vector3.Zero;
        agent.desiredVelocity = Vector3.Zero;
        agent.corridor[0] = p;
        agent.corridorCount = 1;
        agent.corridorTruncated = false;
        agent.settled = false;
        agent.status = NavPathStatus.Invalid;
        if (agent.hasTarget) agent.pathPending = true;
        return true;
    }

    internal bool RequestDestination(NavCrowdAgent agent, Vector3 target)
    {
        if (agent.poly < 0) return false;
        var p = Mesh.FindNearest(target, DestinationRadius, out var point, out _);
        if (p < 0) return false;
        agent.destination = point;
        agent.hasTarget = true;
        agent.IsStopped = false;
        // A goal that moved within the end of the current corridor needs no new search (targets that
        // follow a moving object are set every frame).
        if (!agent.pathPending && agent.status == NavPathStatus.Complete && !agent.corridorTruncated && agent.corridorCount > 0)
        {
            var last = agent.corridor[agent.corridorCount - 1];
            if (p == last)
            {
                agent.goal = point;
                return true;
            }
            if (agent.corridorCount < NavCrowdAgent.CorridorCapacity && AreLinked(last, p))
            {
                agent.corridor[agent.corridorCount++] = p;
                agent.goal = point;
                return true;
            }
        }
        agent.targetPoly = p;
        agent.pathPending = true;
        return true;
    }

    internal void MoveAgent(NavCrowdAgent agent, Vector3 point)
    {
        if (agent.poly < 0)
        {
            if (!Place(agent, point)) agent.position = point;
            return;
        }
        MoveOnSurface(agent, point);
    }

    /// <summary>Advances every agent by <paramref name="deltaTime"/> seconds.</summary>
    public void Step(float deltaTime)
    {
        if (!(deltaTime > 0)) return;
        // A long stall is taken as a tenth of a second; bigger leaps would tunnel agents through each other.
        var dt = MathF.Min(deltaTime, 0.1f);
        var n = _agents.Count;
        EnsureScratch(n);
        PlanPaths();

        var maxRadius = 0f;
        for (var i = 0; i < n; i++)
        {
            var a = _agents[i];
            _pos[i] = new Vector2(a.position.X, a.position.Z);
            _vel[i] = new Vector2(a.velocity.X, a.velocity.Z);
            _radius[i] = a.Radius;
            _wasSettled[i] = a.settled;
            maxRadius = MathF.Max(maxRadius, a.Radius);
        }
        var reach = 2 * maxRadius + NeighbourMargin;
        _grid.Build(_pos.AsSpan(0, n), reach);
        _reach = reach;
        _stepDt = dt;
        // The spread phases read what the one before wrote and each agent writes only its own slots,
        // so spreading them over the cores gives the numbers running them in order would. Steering
        // stays on this thread, in the crowd's order: an agent leans away from the velocities its
        // neighbours earlier in the order have just chosen, and the crowd moves as it always has.
        // Each overlap pass needs every agent's result of the pass before (double-buffered), and the
        // last one moves each agent as soon as its own position is final.
        ParallelWork.For(n, Grain, _gather, SpreadFrom);
        for (var i = 0; i < n; i++) SteerAgent(i, dt, _corners);
        for (var pass = 0; pass < CollisionPasses - 1; pass++)
        {
            ParallelWork.For(n, Grain, _overlap, SpreadFrom);
            (_next, _after) = (_after, _next);
        }
        ParallelWork.For(n, Grain, _overlapAndMove, SpreadFrom);
    }

    private enum Phase
    {
        Gather,
        Overlap,
        OverlapAndMove,
    }

    /// <summary>One per-agent phase of a step, as a loop body the workers can share.</summary>
    private sealed class PhaseWork(NavCrowd crowd, Phase phase) : RangeWork
    {
        public override void Run(int start, int end, int worker)
        {
            switch (phase)
            {
                case Phase.Gather:
                    for (var i = start; i < end; i++) crowd.GatherNeighbours(i, crowd._reach, crowd._query[worker]);
                    break;
                case Phase.Overlap:
                    for (var i = start; i < end; i++) crowd._after[i] = crowd._next[i] + crowd.Separation(i);
                    break;
                case Phase.OverlapAndMove:
                    for (var i = start; i < end; i++) crowd.MoveAgentStep(i, crowd._next[i] + crowd.Separation(i), crowd._stepDt, worker);
                    break;
            }
        }
    }

    private void SteerAgent(int i, float dt, Vector3[] corners)
    {
        var a = _agents[i];
        _settled[i] = false;
        if (a.poly < 0)
        {
            _next[i] = _pos[i];
            _idle[i] = true;
            return;
        }
        var desired = Steer(a, i, corners);
        a.desiredVelocity = new Vector3(desired.X, 0, desired.Y);
        var v = _vel[i];
        var dv = desired - v;
        var limit = a.Acceleration * dt;
        var len = dv.Length();
        if (len > limit) dv *= limit / len;
        v += dv;
        _vel[i] = v;
        _next[i] = _pos[i] + v * dt;
        _idle[i] = desired.LengthSquared() < 1e-6f;
    }

    private void MoveAgentStep(int i, Vector2 next, float dt, int worker)
    {
        var a = _agents[i];
        if (a.poly < 0) return;
        var from = a.position;
        MoveOnSurface(a, new Vector3(next.X, from.Y, next.Y), worker);
        a.velocity = (a.position - from) / dt;
        a.settled = _settled[i];
    }

    private void PlanPaths()
    {
        var n = _agents.Count;
        if (n == 0) return;
        var budget = MaxPathSearchesPerStep;
        var k = 0;
        for (; k < n && budget > 0; k++)
        {
            var a = _agents[(_planCursor + k) % n];
            if (!a.pathPending || !a.hasTarget || a.poly < 0) continue;
            Plan(a);
            budget--;
        }
        // Start after the last one served, so a long queue is worked through in turn.
        _planCursor = (_planCursor + k) % n;
    }

    private void Plan(NavCrowdAgent a)
    {
        var count = _finder.Search(a.poly, a.position, a.targetPoly, a.destination, a.corridor, out var status);
        a.corridorCount = count;
        a.pathPending = false;
        a.corridorTruncated = count == NavCrowdAgent.CorridorCapacity && a.corridor[count - 1] != a.targetPoly;
        a.status = status;
        a.goal = status == NavPathStatus.Complete ? a.destination : Mesh.ClosestPoint(a.corridor[count - 1], a.destination);
    }

    private void GatherNeighbours(int i, float reach, int[] query)
    {
        var found = _grid.Query(_pos[i], query);
        var basis = i * MaxNeighbours;
        var count = 0;
        var reach2 = reach * reach;
        for (var k = 0; k < found && count < MaxNeighbours; k++)
        {
            var j = query[k];
            if (j == i || Vector2.DistanceSquared(_pos[i], _pos[j]) > reach2) continue;
            _neighbours[basis + count++] = j;
        }
        _neighbourCount[i] = count;
    }

    private Vector2 Steer(NavCrowdAgent a, int i, Vector3[] corners)
    {
        if (!a.hasTarget || a.IsStopped || a.status == NavPathStatus.Invalid || a.corridorCount == 0)
        {
            a.steeringTarget = a.position;
            return Vector2.Zero;
        }

        var count = NavFunnel.StringPull(Mesh, a.position, a.goal, a.corridor.AsSpan(0, a.corridorCount), corners, 2, out var reachesGoal);
        var pos = _pos[i];
        Vector2 corner;
        float toGoal;
        if (count == 0)
        {
            corner = new Vector2(a.goal.X, a.goal.Z);
            a.steeringTarget = a.goal;
            toGoal = Vector2.Distance(pos, corner);
        }
        else
        {
            a.steeringTarget = corners[0];
            corner = new Vector2(corners[0].X, corners[0].Z);
            toGoal = float.PositiveInfinity;
            if (reachesGoal)
            {
                toGoal = Vector2.Distance(pos, corner);
                if (count == 2) toGoal += Vector2.Distance(corner, new Vector2(corners[1].X, corners[1].Z));
            }
        }

        if (a.corridorTruncated && reachesGoal && toGoal < MathF.Max(1f, 4 * a.Radius))
        {
            // The stored corridor was only the first part of a long way: plan the rest.
            a.targetPoly = Mesh.FindPolygon(a.destination) is var tp and >= 0 ? tp : a.targetPoly;
            a.pathPending = true;
        }

        // Hemmed in on top of its goal (its body covers the point) counts as arrived, or a crowd on one
        // point would jostle forever for the exact spot.
        var arrived = reachesGoal && !a.corridorTruncated
            && (toGoal <= a.StoppingDistance + 1e-3f || (toGoal <= a.StoppingDistance + a.Radius && Touches(i)));
        if (arrived || SettlesOnNeighbour(a, i))
        {
            _settled[i] = true;
            return Vector2.Zero;
        }

        var speed = a.Speed;
        if (reachesGoal) speed = MathF.Min(speed, MathF.Sqrt(2 * a.Acceleration * MathF.Max(0, toGoal - a.StoppingDistance)));
        var toCorner = corner - pos;
        var d = toCorner.Length();
        var desired = d > 1e-5f ? toCorner * (speed / d) : Vector2.Zero;
        desired += Avoidance(a, i);
        var len = desired.Length();
        if (len > a.Speed && len > 0) desired *= a.Speed / len;
        return desired;
    }

    private bool Touches(int i)
    {
        var basis = i * MaxNeighbours;
        for (var k = 0; k < _neighbourCount[i]; k++)
        {
            var j = _neighbours[basis + k];
            var touch = (_radius[i] + _radius[j]) * 1.15f + 0.05f;
            if (Vector2.DistanceSquared(_pos[i], _pos[j]) <= touch * touch) return true;
        }
        return false;
    }

    /// <summary>Whether the agent touches a settled agent that is nearer to (about) the same goal.</summary>
    private bool SettlesOnNeighbour(NavCrowdAgent a, int i)
    {
        var goal = new Vector2(a.goal.X, a.goal.Z);
        var myDistance = Vector2.DistanceSquared(_pos[i], goal);
        var basis = i * MaxNeighbours;
        for (var k = 0; k < _neighbourCount[i]; k++)
        {
            var j = _neighbours[basis + k];
            if (!_wasSettled[j]) continue;
            var touch = (_radius[i] + _radius[j]) * 1.15f + 0.05f;
            if (Vector2.DistanceSquared(_pos[i], _pos[j]) > touch * touch) continue;
            var other = _agents[j].goal;
            var apart = 2 * (_radius[i] + _radius[j]) + a.StoppingDistance;
            if (Vector2.DistanceSquared(goal, new Vector2(other.X, other.Z)) > apart * apart) continue;
            if (Vector2.DistanceSquared(_pos[j], goal) < myDistance) return true;
        }
        return false;
    }

    /// <summary>Pushes away from agents that are too close, and sideways from those it would meet within the horizon.</summary>
    private Vector2 Avoidance(NavCrowdAgent a, int i)
    {
        var steer = Vector2.Zero;
        var pos = _pos[i];
        var vel = _vel[i];
        var speed = a.Speed;
        var basis = i * MaxNeighbours;
        for (var k = 0; k < _neighbourCount[i]; k++)
        {
            var j = _neighbours[basis + k];
            var diff = pos - _pos[j];
            var dist2 = diff.LengthSquared();
            var combined = _radius[i] + _radius[j];
            var dist = MathF.Sqrt(dist2);
            var band = combined * 0.5f;
            if (dist < combined + band && dist > 1e-5f)
            {
                var w = MathF.Min(1f, (combined + band - dist) / band);
                steer += diff * (speed * 0.6f * w / dist);
            }

            var rel = vel - _vel[j];
            var qa = rel.LengthSquared();
            var qb = Vector2.Dot(diff, rel);
            var qc = dist2 - combined * combined;
            if (qc <= 0 || qa < 1e-6f || qb >= 0) continue;
            var disc = qb * qb - qa * qc;
            if (disc <= 0) continue;
            var t = (-qb - MathF.Sqrt(disc)) / qa;
            if (t > AvoidanceHorizon) continue;
            var atContact = diff + rel * t;
            var cl = atContact.Length();
            if (cl < 1e-5f) continue;
            var away = atContact / cl;
            var heading = rel / MathF.Sqrt(qa);
            // Nearly head-on: meeting points are ahead, so also lean right to break the tie.
            if (MathF.Abs(away.X * heading.X + away.Y * heading.Y) > 0.9f) away += new Vector2(heading.Y, -heading.X) * 0.5f;
            steer += away * (speed * (AvoidanceHorizon - t) / AvoidanceHorizon);
        }
        return steer;
    }

    /// <summary>How far agent <paramref name="i"/> moves out of the agents it overlaps in this pass.</summary>
    private Vector2 Separation(int i)
    {
        var disp = Vector2.Zero;
        var basis = i * MaxNeighbours;
        var wi = _idle[i] ? 0.25f : 1f;
        for (var k = 0; k < _neighbourCount[i]; k++)
        {
            var j = _neighbours[basis + k];
            var combined = _radius[i] + _radius[j];
            var d = _next[i] - _next[j];
            var d2 = d.LengthSquared();
            if (d2 >= combined * combined) continue;
            var dist = MathF.Sqrt(d2);
            var dir = dist > 1e-4f ? d / dist : Apart(i, j);
            var wj = _idle[j] ? 0.25f : 1f;
            disp += dir * ((combined - dist) * wi / (wi + wj));
        }
        var len = disp.Length();
        if (len > _radius[i]) disp *= _radius[i] / len;
        return disp;
    }

    /// <summary>A fixed direction to separate two agents standing on the same spot, opposite for the other one.</summary>
    private static Vector2 Apart(int i, int j)
    {
        var lo = Math.Min(i, j);
        var hi = Math.Max(i, j);
        var angle = (lo * 7919 + hi * 104729) % 628 / 100f;
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        return i == lo ? dir : -dir;
    }

    private void MoveOnSurface(NavCrowdAgent a, Vector3 to, int worker = 0)
    {
        var walker = _walkers[worker] ??= new NavSurfaceWalker(Mesh);
        var chain = _chain[worker];
        var end = walker.Move(a.poly, a.position, to, out var result, chain, out var chainLength);
        result.Y = Mesh.HeightAt(end, result.X, result.Z);
        a.position = result;
        if (end != a.poly) FollowCorridor(a, end, chain, chainLength);
        a.poly = end;
    }

    /// <summary>Keeps the corridor starting at the agent's polygon after it moved from the corridor's first polygon into <paramref name="end"/>.</summary>
    private void FollowCorridor(NavCrowdAgent a, int end, int[] chain, int chainLength)
    {
        var corridor = a.corridor;
        var count = a.corridorCount;
        if (count == 0 || corridor[0] != a.poly)
        {
            corridor[0] = end;
            a.corridorCount = 1;
            if (a.hasTarget) a.pathPending = true;
            return;
        }
        var look = Math.Min(count, 16);
        for (var k = 1; k < look; k++)
        {
            if (corridor[k] != end) continue;
            Array.Copy(corridor, k, corridor, 0, count - k);
            a.corridorCount = count - k;
            return;
        }
        // Pushed off the corridor: walk back the way it came (the chain starts at corridor[0]).
        var extra = chainLength - 1;
        if (count + extra > NavCrowdAgent.CorridorCapacity)
        {
            count = NavCrowdAgent.CorridorCapacity - extra;
            a.corridorTruncated = true;
        }
        Array.Copy(corridor, 0, corridor, extra, count);
        for (var k = 0; k < extra; k++) corridor[k] = chain[chainLength - 1 - k];
        a.corridorCount = count + extra;
    }

    private bool AreLinked(int a, int b)
    {
        for (var k = Mesh.PolyFirst[a]; k < Mesh.PolyFirst[a + 1]; k++)
            if (Mesh.PolyLinks[k] == b) return true;
        return false;
    }

    private void EnsureScratch(int n)
    {
        if (_pos.Length >= n) return;
        var size = Math.Max(n, _pos.Length * 2);
        _pos = new Vector2[size];
        _vel = new Vector2[size];
        _next = new Vector2[size];
        _after = new Vector2[size];
        _radius = new float[size];
        _wasSettled = new bool[size];
        _settled = new bool[size];
        _idle = new bool[size];
        _neighbours = new int[size * MaxNeighbours];
        _neighbourCount = new int[size];
    }
}
