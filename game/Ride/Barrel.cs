using System.Numerics;
using Tovrel.Kit.Ragdoll;
using Tovrel.Kit.Shooting;
using Tovrel.Platform;
using Tovrel.Platform.Audio;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Ride;

/// <summary>
/// A barrel that blows up when shot: it vanishes in a blast, every ragdoll limb within the radius
/// takes a hit that throws it away from the barrel and goes limp, and loose bodies are thrown clear.
/// <see cref="_explosionForce"/> is a force in newtons acting for one physics step on a body at the
/// centre, falling off to nothing at <see cref="_explosionRadius"/>; the limb that takes the blast's
/// hit first is also knocked with it as an impulse. A bullet strikes the barrel as a target of its
/// own, and a body tagged "Bullet" that runs into it sets it off too.
/// </summary>
public sealed class Barrel : Component, ICollisionListener, IBulletTarget, IBulletBone
{
    public ParticleSystem? _explosion;
    public float _explosionForce = 100f;
    public float _explosionRadius = 10f;
    [NonSerialized] private MeshRenderer? _meshRenderer;
    [NonSerialized] private Collider? _collider;
    [NonSerialized] private AudioSource? _audioSource;

    /// <summary>Raised when the barrel goes off (a camera shake, say).</summary>
    public EventHook onExplode = new();

    [NonSerialized] private bool _exploded;
    [NonSerialized] private readonly List<Collider> _near = new();

    public bool Exploded => _exploded;

    protected override void OnStart()
    {
        _meshRenderer = GetComponent<MeshRenderer>() ?? SceneObject.GetComponentInChildren<MeshRenderer>();
        _collider = GetComponent<Collider>();
        _audioSource = SceneObject.GetComponentInChildren<AudioSource>();
    }

    public void OnCollisionEnter(CollisionInfo collision)
    {
        if (!collision.SceneObject.CompareTag("Bullet")) return;
        Engine.Destroy(collision.SceneObject);
        Explode();
    }

    /// <summary>A bullet sets the barrel off.</summary>
    public bool OnHit(Bullet bullet)
    {
        _ = bullet.Damage;
        var first = !_exploded;
        Explode();
        return first;
    }

    /// <summary>Blows the barrel up; a barrel goes off once.</summary>
    public void Explode()
    {
        if (_exploded) return;
        _exploded = true;
        if (_meshRenderer is not null) _meshRenderer.Enabled = false;
        foreach (var r in SceneObject.GetComponentsInChildren<MeshRenderer>()) r.Enabled = false;
        foreach (var s in SceneObject.GetComponentsInChildren<BlobShadow>()) s.Enabled = false;
        if (_collider is not null) _collider.Enabled = false;
        _explosion?.Play();
        _audioSource?.Play();
        onExplode.Invoke();
        Engine.Destroy(SceneObject, 1f);
        var centre = Transform.Position;
        _near.Clear();
        Engine.GetSystem<PhysicsWorld>().OverlapSphere(centre, _explosionRadius, _near, ~0);
        foreach (var c in _near)
        {
            if (c.SceneObject == SceneObject) continue;
            if (c.SceneObject.GetComponent<Bone>() is { } bone)
            {
                bone.OnHit(BlastPush(centre, c.Transform.Position), _explosionForce, true);
                bone.parent?.SetActive(false);
            }
            c.AttachedBody?.AddExplosionForce(_explosionForce, centre, _explosionRadius, 1f, ForceMode.Force);
        }
    }

    /// <summary>
    /// The push on a limb at <paramref name="limb"/>: away from the blast, stronger the nearer it
    /// is, and never quite nothing inside the radius.
    /// </summary>
    public Vector3 BlastPush(Vector3 centre, Vector3 limb)
    {
        var away = limb - centre;
        var d = away.Length();
        var dir = d < 1e-4f ? Vector3.UnitY : away / d;
        var share = Math.Clamp(1f - d / MathF.Max(1e-3f, _explosionRadius), 0.25f, 1f);
        return Vector3.Normalize(dir + Vector3.UnitY * 0.35f) * share;
    }
}
