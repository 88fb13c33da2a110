using System.Numerics;

namespace Tovrel.Platform.Navigation;

/// <summary>
/// One agent of a <see cref="NavCrowd"/>: where it is on the mesh, where it is going and how it may
/// move. Its position is simulated by the crowd; whoever owns the agent copies it to a transform
/// (or, for root-motion movers, feeds the transform back through <see cref="SetPosition"/>).
/// An agent outside a crowd keeps its settings but is off the mesh.
/// </summary>
public sealed class NavCrowdAgent : ICloneableHook
{
    internal const int CorridorCapacity = 256;

    internal NavCrowd? crowd;
    internal int slot = -1;
    internal Vector3 position;
    internal Vector3 velocity;
    internal Vector3 desiredVelocity;
    internal Vector3 steeringTarget;
    internal Vector3 destination;
    internal Vector3 goal; // where the corridor leads: the destination, or the nearest reachable point to it
    internal int poly = -1;
    internal int targetPoly = -1;
    internal readonly int[] corridor = new int[CorridorCapacity];
    internal int corridorCount;
    internal bool corridorTruncated;
    internal bool hasTarget;
    internal bool pathPending;
    internal bool settled;
    internal NavPathStatus status = NavPathStatus.Invalid;
    private float _speed = 3.5f;
    private float _acceleration = 8f;
    private float _radius = 0.5f;
    private float _stoppingDistance;

    /// <summary>Top speed, units per second.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = NonNegative(value, nameof(Speed));
    }

    /// <summary>Most change of velocity per second, both speeding up and braking.</summary>
    public float Acceleration
    {
        get => _acceleration;
        set => _acceleration = NonNegative(value, nameof(Acceleration));
    }

    /// <summary>Size of the agent for keeping apart from others (the mesh already keeps it off walls).</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = NonNegative(value, nameof(Radius));
    }

    /// <summary>The agent stops this far short of its destination.</summary>
    public float StoppingDistance
    {
        get => _stoppingDistance;
        set => _stoppingDistance = NonNegative(value, nameof(StoppingDistance));
    }

    /// <summary>While set the agent brakes and holds still; its path is kept. A new destination clears it.</summary>
    public bool IsStopped { get; set; }

    public bool IsOnMesh => crowd != null && poly >= 0;

    /// <summary>The simulated position, on the mesh.</summary>
    public Vector3 Position => position;

    public Vector3 Velocity => velocity;

    /// <summary>The velocity the agent wants this step, avoidance included.</summary>
    public Vector3 DesiredVelocity => desiredVelocity;

    /// <summary>Where the agent was last sent, moved onto the mesh.</summary>
    public Vector3 Destination => destination;

    /// <summary>The next corner of the path the agent is heading for (its position when it has none).</summary>
    public Vector3 SteeringTarget => hasTarget && !pathPending ? steeringTarget : position;

    public bool HasPath => hasTarget && !pathPending && corridorCount > 0;

    /// <summary>True from a new destination until the crowd has planned the way there (at its next step).</summary>
    public bool PathPending => hasTarget && pathPending;

    public NavPathStatus PathStatus => HasPath ? status : NavPathStatus.Invalid;

    /// <summary>
    /// Length of the path still ahead: infinite while the path is pending, zero with no destination.
    /// </summary>
    public float RemainingDistance
    {
        get
        {
            if (!hasTarget || crowd == null || poly < 0) return 0;
            if (pathPending) return float.PositiveInfinity;
            var corners = crowd.CornerScratch;
            var n = NavFunnel.StringPull(crowd.Mesh, position, goal, corridor.AsSpan(0, corridorCount), corners, corners.Length, out _);
            var sum = 0f;
            var prev = position;
            for (var i = 0; i < n; i++)
            {
                sum += Vector3.Distance(prev, corners[i]);
                prev = corners[i];
            }
            return sum;
        }
    }

    /// <summary>
    /// Sends the agent to the mesh point nearest to <paramref name="target"/> and resumes it if it was
    /// stopped or had its path reset. False, with nothing changed, when the agent is off the mesh or the
    /// target is nowhere near it.
    /// </summary>
    public bool SetDestination(Vector3 target) => crowd != null && crowd.RequestDestination(this, target);

    /// <summary>Forgets the destination; the agent brakes to a halt where it is.</summary>
    public void ResetPath()
    {
        hasTarget = false;
        pathPending = false;
        settled = false;
        status = NavPathStatus.Invalid;
        corridorTruncated = false;
        if (poly >= 0)
        {
            corridor[0] = poly;
            corridorCount = 1;
        }
        else
        {
            corridorCount = 0;
        }
    }

    /// <summary>Puts the agent at the mesh point nearest to <paramref name="point"/>, at rest; a destination it had is planned again.</summary>
    public bool Warp(Vector3 point) => crowd != null && crowd.Place(this, point);

    /// <summary>
    /// Moves the simulated position toward <paramref name="point"/> over the mesh, sliding along walls,
    /// as a root-motion mover does when the animation has moved the body.
    /// </summary>
    public void SetPosition(Vector3 point) => crowd?.MoveAgent(this, point);

    /// <summary>Writes the corners of the path ahead, starting with the agent's position; returns how many.</summary>
    public int CopyPathCorners(Span<Vector3> corners)
    {
        if (corners.Length == 0 || crowd == null || poly < 0) return 0;
        corners[0] = position;
        if (!HasPath) return 1;
        var n = NavFunnel.StringPull(crowd.Mesh, position, goal, corridor.AsSpan(0, corridorCount), corners[1..], corners.Length - 1, out _);
        return n + 1;
    }

    private static float NonNegative(float value, string name)
        => value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, "Must be a finite number, zero or more.");

    /// <summary>
    /// What a cloned object gets: an agent of its own with the same settings, outside any crowd. Sharing
    /// one agent between the original and its copies would put one crowd member in two places.
    /// </summary>
    public object CloneRemapped(Func<object?, object?> remap) => new NavCrowdAgent
    {
        Speed = Speed,
        Acceleration = Acceleration,
        Radius = Radius,
        StoppingDistance = StoppingDistance,
        IsStopped = IsStopped,
    };
}
