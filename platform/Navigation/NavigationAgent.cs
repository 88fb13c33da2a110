using System.Numerics;

namespace Tovrel.Platform.Navigation;

/// <summary>
/// Walks its scene object over the level's navigation mesh. While enabled it is one agent of the
/// engine's <see cref="NavigationSystem"/> crowd, placed where its object stands; each frame the
/// system steps the crowd and, unless told not to, moves and turns the object to follow. Disabling
/// takes it out of the crowd (its path is forgotten); enabling puts it back where the object is.
/// Root-motion movers switch off <see cref="UpdatePosition"/> and feed the animated position back
/// through <see cref="NextPosition"/>.
/// </summary>
public sealed class NavigationAgent : Component
{
    internal readonly NavCrowdAgent core = new();
    internal Vector3 lastWritten;
    internal bool wroteTransform;
    private float _angularSpeed = 120f;

    /// <summary>Top speed, units per second.</summary>
    public float Speed
    {
        get => core.Speed;
        set => core.Speed = value;
    }

    /// <summary>Most change of velocity per second.</summary>
    public float Acceleration
    {
        get => core.Acceleration;
        set => core.Acceleration = value;
    }

    /// <summary>How fast the object turns to face where it walks, degrees per second.</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set => _angularSpeed = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(AngularSpeed));
    }

    /// <summary>The agent stops this far short of its destination.</summary>
    public float StoppingDistance
    {
        get => core.StoppingDistance;
        set => core.StoppingDistance = value;
    }

    /// <summary>Body size for keeping apart from other agents.</summary>
    public float Radius
    {
        get => core.Radius;
        set => core.Radius = value;
    }

    /// <summary>Whether the agent moves its object's position (off for root-motion movers).</summary>
    public bool UpdatePosition { get; set; } = true;

    /// <summary>Whether the agent turns its object toward where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>While set the agent brakes and holds still, keeping its path. A new destination clears it.</summary>
    public bool IsStopped
    {
        get => core.IsStopped;
        set => core.IsStopped = value;
    }

    public bool IsOnNavMesh => IsActiveAndEnabled && core.IsOnMesh;

    public Vector3 Destination => core.Destination;

    public Vector3 Velocity => core.Velocity;

    public Vector3 DesiredVelocity => core.DesiredVelocity;

    /// <summary>The next corner of the path the agent is heading for.</summary>
    public Vector3 SteeringTarget => core.SteeringTarget;

    public bool HasPath => core.HasPath;

    public bool PathPending => core.PathPending;

    public NavPathStatus PathStatus => core.PathStatus;

    /// <summary>Path length still ahead: infinite while the path is being planned, zero with no destination.</summary>
    public float RemainingDistance => core.RemainingDistance;

    /// <summary>
    /// The agent's simulated position. Setting it moves the agent there over the mesh (sliding along
    /// walls), without touching the object's transform.
    /// </summary>
    public Vector3 NextPosition
    {
        get => core.IsOnMesh ? core.Position : Transform.Position;
        set => core.SetPosition(value);
    }

    /// <summary>
    /// Sends the agent to the mesh point nearest to <paramref name="target"/>; also resumes an agent that
    /// was stopped or had its path reset. False when the agent is not on the mesh or the target is far off it.
    /// </summary>
    public bool SetDestination(Vector3 target) => IsActiveAndEnabled && core.SetDestination(target);

    /// <summary>Forgets the destination; the agent brakes to a halt.</summary>
    public void ResetPath() => core.ResetPath();

    /// <summary>Puts the agent and its object at the mesh point nearest to <paramref name="position"/>.</summary>
    public bool Warp(Vector3 position)
    {
        if (!IsActiveAndEnabled || !core.Warp(position)) return false;
        if (UpdatePosition) WriteTransform();
        return true;
    }

    /// <summary>The corners of the path ahead, starting at the agent, for a debug view; returns how many were written.</summary>
    public int CopyPathCorners(Span<Vector3> corners) => core.CopyPathCorners(corners);

    // An agent made switched off still brings the navigation in, so that its mesh is built ahead on a
    // worker while nothing walks, instead of in the frame the first agent is switched on.
    protected internal override void OnCreate() => Engine.GetSystem<NavigationSystem>();

    protected internal override void OnEnable() => Engine.GetSystem<NavigationSystem>().Register(this);

    protected internal override void OnDisable() => Engine.FindSystem<NavigationSystem>()?.Unregister(this);

    internal void WriteTransform()
    {
        Transform.Position = core.Position;
        lastWritten = Transform.Position;
        wroteTransform = true;
    }

    /// <summary>Takes in a move of the object made by other code since the agent last placed it.</summary>
    internal void SyncFromTransform()
    {
        if (!UpdatePosition || !core.IsOnMesh || !wroteTransform) return;
        var p = Transform.Position;
        var moved = Vector3.DistanceSquared(p, lastWritten);
        if (moved < 1e-8f) return;
        if (moved > 1f) core.Warp(p);
        else core.SetPosition(p);
    }

    /// <summary>Moves and turns the object to follow the agent, as far as it is told to.</summary>
    internal void Follow(float deltaTime)
    {
        if (UpdatePosition) WriteTransform();
        Turn(deltaTime);
    }

    /// <summary>
    /// Readies <see cref="Follow"/> to run on a worker beside other agents' (the caller has made sure
    /// that no other agent sits on this object or above it): makes the world pose above the object
    /// now, so that the workers only read it.
    /// </summary>
    internal void PrepareToFollowAlone() => _ = Transform.Parent?.Rotation;

    private void Turn(float deltaTime)
    {
        if (!UpdateRotation || !core.IsOnMesh) return;
        var v = core.Velocity;
        var flat = new Vector3(v.X, 0, v.Z);
        if (flat.LengthSquared() < 0.01f) return;
        var want = Maths.LookRotation(Vector3.Normalize(flat));
        Transform.Rotation = Maths.RotateTowards(Transform.Rotation, want, _angularSpeed * deltaTime);
    }
}
