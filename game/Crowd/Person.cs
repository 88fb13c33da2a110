using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Animation;
using Tovrel.Platform.Navigation;
using Tovrel.Platform.Physics;

namespace Tovrel.Crowd;

/// <summary>
/// Someone the player can gather: touched by the player, they follow them over the navigation mesh a
/// step behind; let go, they stop where they are and can be gathered again.
/// </summary>
public sealed class Person : Component, ITriggerListener
{
    public const float GroundProbe = 1.25f;

    public bool isSaved;
    public bool _hasAgent;
    public NavigationAgent? agent;
    public Transform? saviour;
    public Vector3 followOffset = new(0f, 0f, -1f);
    public Animator? animator;

    /// <summary>Raised when the player gathers this person (again, too, after being let go).</summary>
    public EventHook onSaved = new();

    protected override void OnStart()
    {
        agent = GetComponent<NavigationAgent>();
        _hasAgent = agent is not null;
        animator ??= GetComponent<Animator>();
    }

    protected override void OnFrame()
    {
        if (isSaved && saviour is not null && saviour.SceneObject.IsAlive && agent is not null) agent.SetDestination(saviour.Position + followOffset);
        if (animator is null) return;
        animator.SetFloat("Speed", agent is null ? 0f : agent.Velocity.Length());
        animator.SetBool("Grounded", Engine.GetSystem<PhysicsWorld>().Raycast(Transform.Position, -Vector3.UnitY, GroundProbe));
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) Follow(other.Transform);
    }

    /// <summary>Starts following <paramref name="leader"/> (the player who touched this person, or the crowd that took them in).</summary>
    public void Follow(Transform leader)
    {
        var fresh = !isSaved;
        isSaved = true;
        saviour = leader;
        if (fresh) onSaved.Invoke();
    }

    public void UnSave()
    {
        isSaved = false;
        saviour = null;
        agent?.SetDestination(Transform.Position);
    }
}
