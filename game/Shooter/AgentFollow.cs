using System.Collections;
using System.Numerics;
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.Navigation;

namespace Tovrel.Shooter;

/// <summary>
/// Walks the gunner on its navigation agent to a cover's stand point and tells the cover when it
/// has arrived; with <see cref="lookAhead"/> it turns the gunner along the way and, at the cover,
/// toward the middle of the cover's horde.
/// </summary>
public sealed class AgentFollow : Component
{
    public Transform? followTarget;
    public NavigationAgent? agent;
    public BoolReference isMoving = new(false);
    public BoolReference isAiming = new(false);
    public bool lookAhead;
    public EventHook onNewTarget = new();
    [NonSerialized] private FrameTask? _arrival;

    public Cover? Cover { get; private set; }

    protected override void OnStart()
    {
        agent ??= GetComponent<NavigationAgent>();
        SetTarget(followTarget);
    }

    public void SetLookAhead(bool on) => lookAhead = on;

    public void SetTarget(Transform? target)
    {
        if (target is not null && target != followTarget)
        {
            onNewTarget.Invoke();
            isMoving.Value = true;
        }
        followTarget = target;
        if (target is not null)
        {
            Cover = target.SceneObject.GetComponent<Cover>();
            var stand = Cover?.standTarget ?? target;
            if (agent is not null && agent.IsActiveAndEnabled)
            {
                agent.IsStopped = false;
                agent.SetDestination(stand.Position);
            }
            // One arrival at a time: an earlier walk's wait would announce the new cover early, or twice.
            StopTask(_arrival);
            _arrival = StartTask(Arrival());
            return;
        }
        if (agent is not null && agent.IsActiveAndEnabled)
        {
            agent.IsStopped = true;
            agent.ResetPath();
        }
    }

    private IEnumerator Arrival()
    {
        yield return Wait.Seconds(0.25f);
        yield return Wait.Until(Arrived);
        var cover = Cover;
        StartTask(Settle());
        cover?.PlayerArrived();
    }

    private bool Arrived()
    {
        if (followTarget == null || agent is null) return true;
        var d = agent.RemainingDistance;
        if (float.IsInfinity(d) || agent.PathPending) d = Vector3.Distance(Transform.Position, (Cover?.standTarget ?? followTarget!).Position);
        var close = MathF.Max(agent.StoppingDistance, 0.05f);
        // A gunner walked by its clips halts with its agent a hair outside the stopping distance:
        // come to rest that near, it has arrived.
        return d < close || d < 2f * close && agent.Velocity.LengthSquared() < 1e-4f;
    }

    private IEnumerator Settle()
    {
        _arrival = null;
        SetTarget(null);
        yield return null;
        isMoving.Value = false;
    }

    protected override void OnFrame()
    {
        if (!lookAhead || Cover is null || isAiming.Value || agent is null) return;
        var here = Transform.Position;
        var at = Cover.Transform.Position;
        var near = new Vector2(at.X - here.X, at.Z - here.Z).Length() < 2f;
        var toward = near ? (Cover.Horde is { } h ? h.Centre : at + Cover.Transform.Forward) : agent.SteeringTarget;
        var flat = toward - here;
        flat.Y = 0f;
        if (flat.LengthSquared() < 1e-6f) return;
        Transform.Rotation = Maths.RotateTowards(Transform.Rotation, Maths.LookRotation(Vector3.Normalize(flat), Vector3.UnitY), agent.AngularSpeed * Time.DeltaTime);
    }
}
