using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Shooter;

/// <summary>
/// The boss's flesh: its bones take the gun's hits as any horde character's do (a head counts four
/// times), and each hit is passed on to the <see cref="Boss"/>, scaled by <see cref="damageTaken"/>
/// (how much of a hit the brute feels, a level's way of making it tougher). It never thinks, hears
/// an alert or dies by itself: the boss's own health decides, and a beaten boss takes no more hits.
/// </summary>
public sealed class BossBody : NonPlayerCharacter
{
    public Boss? boss;
    public float damageTaken = 1f;

    protected override void OnStart()
    {
        base.OnStart();
        boss ??= GetComponent<Boss>();
        // Full at the start whichever of the two starts first: the shared health variable may still hold the last run's value.
        Health.Value = Boss.FullHealth;
    }

    public override void OnHit(float damage, RigidBody? body, Vector3 force)
    {
        if (IsDead || boss is null) return;
        boss.Hit(damage * damageTaken);
        Health.Value = MathF.Max(0f, boss.health.Value);
        onHit.Invoke();
        hitCount.Value += 1f;
        if (Health.Value > 0f) return;
        // Beaten: the bones take no more, and the boss's defeat hands the body to physics when it will.
        State = NPCState.Dead;
    }

    public override void Alert(bool propagate) { }
}
