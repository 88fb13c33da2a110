using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Animation;
using Tovrel.Platform.Navigation;

namespace Tovrel.Shooter;

/// <summary>
/// Couples a navigation agent with an animator that moves the character by its clips: the agent
/// only plans, the animator's stick (or speed) parameters follow the agent's wish, and the
/// animation carries the character over the ground while the path sets its height, so the feet
/// do not slide.
/// </summary>
public sealed class RootMotionAgentController : Component, IRootMotionReceiver
{
    public NavigationAgent? agent;
    public Animator? animator;
    public bool useRotation = true;
    public bool use2DMotion = true;
    public Vector2 velocity;
    public Vector2 smoothDeltaPosition;
    public Vector2 velocityRef;
    public Vector3 positionRef;
    public float speedRef;
    public string xMotion = "Stick X";
    public string yMotion = "Stick Y";

    [NonSerialized] private bool _coupled;
    [NonSerialized] private Vector3 _lead;

    protected override void OnCreate() => Couple();

    // A character put together while its object is inactive has no animator to be found at creation yet.
    protected override void OnStart() => Couple();

    private void Couple()
    {
        if (_coupled) return;
        agent ??= GetComponent<NavigationAgent>();
        animator ??= GetComponentInChildren<Animator>(includeInactive: true);
        if (agent is null || animator is null) return;
        _coupled = true;
        if (agent is not null)
        {
            agent.UpdatePosition = false;
            agent.UpdateRotation = useRotation;
        }
        if (animator is not null)
        {
            animator.ApplyRootMotion = true;
            if (animator.SceneObject != SceneObject) animator.AddMotionReceiver(this);
        }
    }

    protected override void OnEnable()
    {
        if (agent is not null) agent.Enabled = true;
    }

    protected override void OnDisable()
    {
        if (agent is not null) agent.Enabled = false;
    }

    protected override void OnFrame()
    {
        if (agent is null || animator is null) return;
        var dt = Time.DeltaTime;
        // The crowd moves the agent after the frame callbacks and the animation pulls it back onto
        // the character straight after, so the agent's lead is the one measured in between.
        var worldDelta = agent.NextPosition - Transform.Position + _lead;
        _lead = Vector3.Zero;
        var local = new Vector2(Vector3.Dot(worldDelta, Transform.Right), Vector3.Dot(worldDelta, Transform.Forward));
        var smooth = Math.Clamp(dt / 0.15f, 0f, 1f);
        smoothDeltaPosition = Vector2.Lerp(smoothDeltaPosition, local, smooth);
        if (dt > 1e-5f) velocity = smoothDeltaPosition / dt;
        if (use2DMotion)
        {
            animator.SetFloat(xMotion, Maths.SmoothDamp(animator.GetFloat(xMotion), velocity.X, ref velocityRef.X, 0.1f, dt));
            animator.SetFloat(yMotion, Maths.SmoothDamp(animator.GetFloat(yMotion), velocity.Y, ref velocityRef.Y, 0.1f, dt));
            return;
        }
        animator.SetFloat("Speed", Maths.SmoothDamp(animator.GetFloat("Speed"), velocity.Length(), ref speedRef, 0.1f, dt));
        // A character that has drifted off its path is pulled back onto it.
        if (worldDelta.Length() > agent.Radius * 0.5f)
            Transform.Position = Maths.SmoothDamp(animator.RootPosition, agent.NextPosition, ref positionRef, 0.1f, dt);
    }

    public void OnMotionComputed(Animator from)
    {
        if (agent is null) return;
        var here = Transform.Position;
        _lead = agent.NextPosition - here;
        // The clips carry the character, but never further than the path has got this frame: the
        // smoothed legs would otherwise run on past the point where the agent has stopped.
        var step = from.RootPosition - here;
        step.Y = 0f;
        var most = new Vector2(_lead.X, _lead.Z).Length();
        var length = step.Length();
        if (length > most) step = length > 1e-6f ? step * (most / length) : Vector3.Zero;
        var position = new Vector3(here.X + step.X, agent.NextPosition.Y, here.Z + step.Z);
        Transform.Position = position;
        agent.NextPosition = position;
    }
}
