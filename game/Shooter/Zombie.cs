using System.Collections;
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.AI;
using Tovrel.Platform.Animation;

namespace Tovrel.Shooter;

/// <summary>
/// A horde character that wanders about its spawn until it is alerted (by a shot heard, a hit or a
/// neighbour), then, as its tree says, runs at the gunner and strikes in two halves: the swing
/// (<see cref="NonPlayerCharacter.onInteract"/>) and, a moment later, the blow landing
/// (<see cref="OnAttackHit"/>) if the gunner is still within reach. Its tree reads "Alerted".
/// </summary>
public sealed class Zombie : NonPlayerCharacter
{
    private static readonly int AttackId = Animator.IdOf("Attack");

    public float attackDamage = 10f;

    /// <summary>Seconds from the swing to the blow.</summary>
    public float attackHitDelay = 0.45f;

    [NonSerialized] private BlackboardKey<bool>? _alertedKey;
    [NonSerialized] private Transform? _struck;
    [NonSerialized] private float _reach;

    protected override void OnStart()
    {
        base.OnStart();
        _alertedKey = behaviourRunner?.Blackboard.Find<bool>("Alerted");
        _alertedKey?.Write(false);
        onAlert.AddListener(on => _alertedKey?.Write(on));
        onDeath.AddListener(StopAllTasks);
    }

    /// <summary>Swings at a target within reach; false when it is out of reach.</summary>
    public bool Strike(Transform target, float reach)
    {
        if (IsDead) return false;
        var flat = target.Position - Transform.Position;
        flat.Y = 0f;
        if (flat.Length() > reach) return false;
        if (flat.LengthSquared() > 1e-6f) Transform.Rotation = Maths.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
        if (animator is not null && animator.Enabled) animator.SetTrigger(AttackId);
        _struck = target;
        _reach = reach;
        Interact();
        StartTask(LandLater());
        return true;
    }

    private IEnumerator LandLater()
    {
        yield return Wait.Seconds(attackHitDelay);
        OnAttackHit();
    }

    /// <summary>The blow lands: the gunner takes the damage if it is still within reach.</summary>
    public void OnAttackHit()
    {
        if (IsDead || _struck == null) return;
        var flat = _struck!.Position - Transform.Position;
        flat.Y = 0f;
        if (flat.Length() > _reach * 1.4f) return;
        if (_struck.SceneObject.GetComponent<Player>() is { IsDead: false } gunner) gunner.OnHit(attackDamage);
        else if (_struck.SceneObject.GetComponent<SimplePlayer>() is { IsDead: false } simple) simple.OnHit(attackDamage);
    }
}
