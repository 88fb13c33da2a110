using System.Collections;
using Tovrel.Kit.Variables;
using Tovrel.Platform;

namespace Tovrel.Brawler;

/// <summary>A character's health in a shared value: hits take it away, and after a quiet spell it grows back to where it started.</summary>
public sealed class Punchable : Component
{
    public FloatReference health = new();
    public FloatReference recoveryRate = new();
    public FloatReference recoveryDelay = new();
    public EventHook onHit = new();
    public EventHook onHeal = new();
    public EventHook onRecoverStart = new();
    public EventHook onRecoverEnd = new();

    [NonSerialized] public float startHealth;
    [NonSerialized] public bool recovering;
    [NonSerialized] private FrameTask? _recoverTask;

    protected override void OnStart() => startHealth = health.Value;

    /// <summary>Takes <paramref name="damage"/> off the health (it may go below zero) and returns what is left.</summary>
    public float TakeDamage(float damage)
    {
        health.Value -= damage;
        StopRecovering();
        _recoverTask = StartTask(RecoverAfterDelay());
        onHit.Invoke();
        return health.Value;
    }

    private IEnumerator RecoverAfterDelay()
    {
        yield return Wait.Seconds(recoveryDelay.Value);
        _recoverTask = null;
        recovering = true;
        onRecoverStart.Invoke();
    }

    protected override void OnFrame()
    {
        if (!(health.Value < startHealth) || !recovering) return;
        health.Value += recoveryRate.Value * Time.DeltaTime;
        if (health.Value < startHealth) return;
        health.Value = startHealth;
        StopRecovering();
    }

    public void Heal()
    {
        health.Value = startHealth;
        onHeal.Invoke();
        StopRecovering();
    }

    private void StopRecovering()
    {
        if (_recoverTask is not null) StopTask(_recoverTask);
        _recoverTask = null;
        recovering = false;
        onRecoverEnd.Invoke();
    }
}
