using System.Collections;
using System.Numerics;
using Tovrel.Kit.Toolbox;
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.Content;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Kit.Shooting;

/// <summary>
/// A timed hit-scan shot along the main camera's line of sight, optionally with a visible body
/// that flies straight ahead. At most one character per bullet is struck (heads preferred), when
/// the bullet would get there; each read of <see cref="Damage"/> spends part of it, so a bullet
/// that passes through loses strength.
/// </summary>
public sealed class Bullet : Component, ICollisionListener
{
    public ParticleSystem? _impactParticles;
    [NonSerialized] private MeshRenderer? _meshRenderer;
    [NonSerialized] private CapsuleCollider? _collider;
    [NonSerialized] private bool _hitSomething;
    [ValueRange(0, 1000)]
    public float _speed = 10f;
    public float damage = 1f;
    public float forceOnImpact = 10f;
    public float lossOnPenetrate = 0.5f;
    public Vector3 _lastFrameForward;
    [NonSerialized] private FrameTask? _flight;
    [NonSerialized] public readonly List<BulletHit> bones = new();
    [NonSerialized] private bool destroyed;
    [NonSerialized] private bool hasHit;
    public FloatReference hitCount = new(0f);
    public bool physicalBullets;

    [NonSerialized] private readonly List<RayHit> _touches = new();
    [NonSerialized] private readonly List<IBulletTarget> _taken = new();

    /// <summary>The damage of this hit; what is left for the next one is lowered by the loss on penetration.</summary>
    public float Damage
    {
        get
        {
            var d = damage;
            damage = MathF.Max(0f, damage * (1f - lossOnPenetrate));
            if (!hasHit)
            {
                hasHit = true;
                hitCount.Value += 1f;
            }
            return d;
        }
    }

    /// <summary>The push a hit gives: along the bullet's flight.</summary>
    public Vector3 Force => _lastFrameForward * forceOnImpact;

    public bool Destroyed => destroyed;

    protected override void OnCreate()
    {
        _meshRenderer = GetComponent<MeshRenderer>();
        _collider = GetComponent<CapsuleCollider>();
    }

    public void Fire()
    {
        if (_meshRenderer is not null) _meshRenderer.Enabled = true;
        // The push follows the shot's direction; left at zero a hit would push nothing.
        _lastFrameForward = Transform.Forward;
        if (physicalBullets) _flight = StartTask(Flight());
        var camera = Camera.Main;
        if (camera is null) return;
        var radius = (_collider is null ? 0.05f : _collider.Radius) * Transform.LocalScale.X;
        _touches.Clear();
        HitProxy.SphereCastAll(Engine.GetSystem<PhysicsWorld>(), camera.Transform.Position, radius, camera.Transform.Forward, _touches, 1000f);
        Log.MessageFormat("{0} could hit {1} objects", Name, _touches.Count);
        _taken.Clear();
        bones.Clear();
        var speed = MathF.Max(1e-3f, _speed);
        foreach (var touch in _touches)
        {
            var o = touch.SceneObject;
            if (o == SceneObject || o.CompareTag("Bullet")) continue;
            // The character may sit above the struck bone, as it does for the gun.
            if (o.GetComponentInParent<IBulletTarget>() is not { } target || _taken.Contains(target)) continue;
            _taken.Add(target);
            bones.Add(new BulletHit { name = o.Name, gameObject = o, time = Vector3.Distance(Transform.Position, touch.Point) / speed });
        }
        if (bones.Exists(b => b.name.Contains("head", StringComparison.OrdinalIgnoreCase)))
            bones.RemoveAll(b => !b.name.Contains("head", StringComparison.OrdinalIgnoreCase));
        foreach (var b in bones) b.task = StartTask(Deliver(b));
        if (bones.Count == 0) return;
        Log.MessageFormat("{0} actually hit {1} npc's", Name, _taken.Count);
        Log.MessageFormat("{0} started {1} hits", Name, bones.Count);
    }

    private IEnumerator Flight()
    {
        var start = Transform.Position;
        var end = start + Transform.Forward * 1000f;
        var duration = Vector3.Distance(start, end) / MathF.Max(1e-3f, _speed);
        yield return Tools.Lerper(p =>
        {
            if (!destroyed) Transform.Position = start + (end - start) * Math.Clamp(p, 0f, 1f);
        }, duration);
        if (!destroyed) StartTask(Destruction());
    }

    private IEnumerator Deliver(BulletHit hit)
    {
        yield return Wait.Seconds(hit.time);
        if (destroyed || hit.gameObject == null) yield break;
        hit.gameObject!.GetComponent<IBulletBone>()?.OnHit(this);
        if (!destroyed) StartTask(Destruction());
    }

    public void OnCollisionEnter(CollisionInfo collision)
    {
        if (collision.SceneObject.CompareTag("Bullet") || _hitSomething) return;
        _hitSomething = true;
        if (_collider is not null) _collider.Enabled = false;
        StartTask(Destruction());
    }

    private IEnumerator Destruction()
    {
        if (destroyed) yield break;
        destroyed = true;
        StopTask(_flight);
        foreach (var b in bones) StopTask(b.task);
        if (_meshRenderer is not null) _meshRenderer.Enabled = false;
        _impactParticles?.Play();
        yield return null;
        while (_impactParticles is not null && _impactParticles.IsPlaying) yield return null;
        Engine.Destroy(SceneObject);
    }
}
