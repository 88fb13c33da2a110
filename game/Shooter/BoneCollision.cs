using System.Numerics;
using Tovrel.Kit.Shooting;
using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Shooter;

/// <summary>
/// One bone's collider on a character: takes the hits of guns and bullets and passes damage and
/// push on to its character. A head is a weak spot; a bone that can break (or its nearest
/// breakable bone above) takes structural damage and, once broken, shrinks away with everything
/// under it, spills gibs and ignores further hits.
/// </summary>
public sealed class BoneCollision : Component, IBulletBone
{
    public NonPlayerCharacter? npc;
    public RigidBody? body;
    public SceneObject? impactParticles;
    public BoneCollision? parent;
    public bool isWeakSpot;
    public float weakSpotMultiplier = 2f;
    public bool canBreak;
    public float health = 100f;
    public SceneObject? gibsTemplate;
    public EventHook onBreak = new();

    public bool IsBroken => health <= 0f;

    protected override void OnCreate()
    {
        npc ??= GetComponentInParent<NonPlayerCharacter>();
        body ??= GetComponent<RigidBody>();
    }

    /// <summary>Marks heads as weak spots and finds the nearest bone above with a collision of its own.</summary>
    public void FindParent()
    {
        if (Name.ToLowerInvariant().Contains("head")) isWeakSpot = true;
        var stop = npc is not null ? npc.Transform : null;
        for (var t = Transform.Parent; t is not null && t.Parent is not null && t != stop; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<BoneCollision>() is { } found)
            {
                parent = found;
                return;
            }
        }
    }

    /// <summary>Takes a hit; false when the bone is broken or its character is already down.</summary>
    public bool OnHit(float damage, Vector3 force)
    {
        if (health <= 0f || npc is null || npc.Health.Value <= 0f) return false;
        Log.Message(Name + " hit");
        if (isWeakSpot)
        {
            var m = weakSpotMultiplier * damage;
            TryBreak(m, 2f * m);
            if (!npc.IsDead) npc.OnHit(2f * m, body, force);
        }
        else
        {
            TryBreak(damage);
            npc.OnHit(damage, body, force);
        }
        if (impactParticles is not null)
        {
            var rotation = force.LengthSquared() > 1e-10f ? Maths.LookRotation(Vector3.Normalize(force), Vector3.UnitY) : Quaternion.Identity;
            var puff = Engine.Clone(impactParticles, Transform.Position, rotation);
            Engine.Destroy(puff, 5f);
        }
        return true;
    }

    /// <summary>A bullet's hit: its damage (read once, which spends it) and its push.</summary>
    public bool OnHit(Bullet bullet) => OnHit(bullet.Damage, bullet.Force);

    public void TryBreak(float damage) => TryBreak(damage, damage);

    /// <param name="damage">Structural damage to the breaking bone.</param>
    /// <param name="characterDamage">What the character is about to take from the same hit (twice as much on a weak
    /// spot): a hit that kills always breaks the bone, head shots included.</param>
    public void TryBreak(float damage, float characterDamage)
    {
        var breaking = this;
        while (breaking is not null && !breaking.canBreak) breaking = breaking.parent;
        if (breaking is null || breaking.health <= 0f) return;
        breaking.health -= damage;
        var npcAfter = npc is null ? 0f : npc.Health.Value - characterDamage;
        // The killing blow always breaks the bone it lands on.
        if (npcAfter <= 0f) breaking.health = 0f;
        Log.MessageFormat("{0} took {1} damage, health is now {2}, npc health is {3}", breaking.Name, damage, breaking.health, npcAfter);
        if (breaking.health <= 0f) breaking.Break();
    }

    private void Break()
    {
        if (gibsTemplate is not null && npc is not null)
        {
            var gibs = Engine.Clone(gibsTemplate, npc.Transform.Position, npc.Transform.Rotation);
            Engine.Destroy(gibs, 5f);
            Log.MessageFormat("Spawned gibs at {0}", npc.Transform.Position);
        }
        Transform.LocalScale = Vector3.Zero;
        // The lightest a body may be: a massless body would break the solver.
        if (body is not null) body.Mass = 0f;
        Log.Message(Name + " broke");
        onBreak.Invoke();
    }
}
