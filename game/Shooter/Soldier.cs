using System.Numerics;
using Tovrel.Kit.Shooting;
using Tovrel.Platform;
using Tovrel.Platform.AI;
using Tovrel.Platform.Animation;
using Tovrel.Platform.Physics;

namespace Tovrel.Shooter;

/// <summary>
/// A horde character that shoots whatever its tree has picked: one shot each time the tree's
/// "Shoot" key rises to true, at the character or simple player under "Target Transform".
/// </summary>
public sealed class Soldier : NonPlayerCharacter
{
    private static readonly int AttackId = Animator.IdOf("Attack");

    public float chanceHeadshot = 0.1f;
    public float weaponDamage = 10f;

    /// <summary>A body tagged "Bullet" that flies at the gunner and hurts it on contact; without one the gunner is hit at once.</summary>
    public SceneObject? bulletTemplate;
    public float bulletSpeed = 30f;
    [NonSerialized] private BlackboardKey<bool>? shoot;
    [NonSerialized] private BlackboardKey<Transform>? targetTransform;
    [NonSerialized] private bool lastShoot;
    [NonSerialized] private readonly List<RigidBody> _bodies = new();

    protected override void OnStart()
    {
        base.OnStart();
        var board = behaviourRunner?.Blackboard;
        var t = board?.Find<Transform>("Target Transform");
        var s = board?.Find<bool>("Shoot");
        if (t is null || s is null) return;
        targetTransform = t;
        shoot = s;
        Log.Message(Name + " Soldier: Found and Set Target Transform and Shoot keys");
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (shoot is null || !shoot.TryRead(out var value) || value == lastShoot) return;
        if (value) Shoot();
        lastShoot = value;
    }

    public void Shoot()
    {
        var value = shoot is not null && shoot.TryRead(out var v) && v;
        Log.MessageFormat("{0} Soldier: Shoot {1}", Name, value);
        if (!value || IsDead) return;
        Log.Message(Name + " Soldier: Shooting");
        if (targetTransform is null || !targetTransform.TryRead(out var aim)) return;
        var r = Engine.Random.Value;
        if (aim.SceneObject.GetComponent<NonPlayerCharacter>() is { } npc)
        {
            if (npc.IsDead) return;
            _bodies.Clear();
            npc.SceneObject.GetComponentsInChildren(_bodies);
            // A character without bodies is still hit, only with nothing to push.
            var body = _bodies.Count > 0 ? _bodies[Engine.Random.Range(0, _bodies.Count)] : null;
            npc.OnHit(weaponDamage, body, Transform.Position - aim.Position);
        }
        else if (aim.SceneObject.GetComponent<SimplePlayer>() is { } simple)
        {
            if (simple.IsDead) return;
            simple.OnHit(r < chanceHeadshot ? 4f * weaponDamage : weaponDamage);
        }
        else if (aim.SceneObject.GetComponent<Player>() is { } gunner)
        {
            if (gunner.IsDead) return;
            var damage = r < chanceHeadshot ? 4f * weaponDamage : weaponDamage;
            if (bulletTemplate is null) gunner.Hit(damage);
            else Launch(gunner.Transform.Position + new Vector3(0f, 1.15f, 0f), damage);
        }
        else
        {
            Log.Message(Name + " Soldier: Target is not NPC or Player");
            return;
        }
        if (animator is not null && animator.Enabled) animator.SetTrigger(AttackId);
        onInteract.Invoke();
    }

    private void Launch(Vector3 at, float damage)
    {
        var from = Transform.Position + new Vector3(0f, 1.3f, 0f);
        var dir = at - from;
        if (dir.LengthSquared() < 1e-6f) return;
        dir = Vector3.Normalize(dir);
        // Starts clear of the soldier's own bones, which would stop it at once.
        from += dir * 0.8f;
        var shot = Engine.Clone(bulletTemplate!, from, Maths.LookRotation(dir, Vector3.UnitY));
        if (shot.GetComponent<Bullet>() is { } bullet)
        {
            bullet.damage = damage;
            bullet._lastFrameForward = dir;
        }
        if (shot.GetComponent<RigidBody>() is { } body) body.Velocity = dir * bulletSpeed;
        // A shot that strikes nothing is gone once well past the field.
        Engine.Destroy(shot, 3f);
    }
}
