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
/// A timed hit-scan shot along the main camera's line of sight (or along the sight line the
/// shooter gives: the camera's ray through the point the player touched), optionally with a visible
/// body that flies straight ahead. The cast meets the parts that take bullets
/// (<see cref="IBulletBone"/>) nearest first; at most one part per character is struck (heads
/// preferred), when the bullet would get there; each read of <see cref="Damage"/> spends part of it,
/// so a bullet that passes through loses strength.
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

    private static readonly Comparison<RayHit> NearestFirst = (a, b) => a.Distance.CompareTo(b.Distance);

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
        // The body may be drawn by a child (a streak stretched along the flight, say).
        _meshRenderer = GetComponent<MeshRenderer>() ?? SceneObject.GetComponentInChildren<MeshRenderer>();
        _collider = GetComponent<CapsuleCollider>();
    }

    /// <summary>Fires along the main camera's line of sight: what lies in the middle of the view is struck.</summary>
    public void Fire()
    {
        var camera = Engine.GetSystem<RenderWorld>().MainCamera;
        Fire(camera is null ? null : new Ray(camera.Transform.Position, camera.Transform.Forward));
    }

    /// <summary>
    /// Fires with the hit-scan along <paramref name="sight"/>: for a gun aimed by a touch, the camera's
    /// ray through the touched point, so that the shot strikes what the player touched rather than
    /// what lies in the middle of the view. Without a sight line nothing is struck.
    /// </summary>
    public void Fire(Ray? sight)
    {
        if (_meshRenderer is not null) _meshRenderer.Enabled = true;
        // The push follows the shot's direction; left at zero a hit would push nothing.
        _lastFrameForward = Transform.Forward;
        if (physicalBullets) _flight = StartTask(Flight());
        if (sight is not { } line) return;
        var radius = (_collider is null ? 0.05f : _collider.Radius) * Transform.LocalScale.X;
        _touches.Clear();
        HitProxy.SphereCastAll(Engine.GetSystem<PhysicsWorld>(), line.Origin, radius, line.Direction, _touches, 1000f);
        Log.MessageFormat("{0} could hit {1} objects", Name, _touches.Count);
        // The physics returns touches in no particular order; a character's part nearer the gun
        // shields the ones behind it (a hat the head it sits on), so the walk goes nearest first.
        _touches.Sort(NearestFirst);
        _taken.Clear();
        bones.Clear();
        var speed = MathF.Max(1e-3f, _speed);
        foreach (var touch in _touches)
        {
            var o = touch.SceneObject;
            if (o == SceneObject || o.CompareTag("Bullet")) continue;
            // Only a part that takes bullets is struck: a character's mover capsule, say, is passed through.
            if (o.GetComponent<IBulletBone>() is null) continue;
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
