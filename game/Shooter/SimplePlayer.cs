using Tovrel.Kit.Flow;
using Tovrel.Kit.Shooting;
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.AI;

namespace Tovrel.Shooter;

/// <summary>The plainest target for soldiers: health, a ragdoll death and the failed level.</summary>
public sealed class SimplePlayer : Component
{
    public float maxHealth = 100f;
    public FloatReference health = new(100f);
    public RigidBodyToggle? rigidBodyToggle;
    public PerceptionSource? aIPerceptionSource;

    public bool IsDead => health.Value <= 0f;

    protected override void OnStart()
    {
        rigidBodyToggle ??= GetComponent<RigidBodyToggle>();
        health.Value = maxHealth;
        aIPerceptionSource ??= GetComponent<PerceptionSource>();
    }

    public void OnHit(float damage)
    {
        health.Value -= damage;
        if (health.Value > 0f) return;
        rigidBodyToggle?.SetActive(true);
        // On a practice range there is no level to fail.
        if (Engine.FindFirst<StateManager>() is not null) StateManager.SetState(StateManager.States.Fail);
        if (aIPerceptionSource is not null) aIPerceptionSource.Observable = false;
    }

    public void HitHead(float damage) => OnHit(4f * damage);
}
