using System.Collections;
using System.Numerics;
using Tovrel.Kit.Flow;
using Tovrel.Kit.Shooting;
using Tovrel.Kit.States;
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.Services;

namespace Tovrel.Ride;

/// <summary>
/// The first-person gun. A touch aims it at what lies under the finger and, by tap or by release,
/// fires a bullet cloned at the gun along that aim; the shot strikes the nearest thing the aim
/// found when the bullet would get there. After each shot the gun reloads for a moment; it kicks
/// back and springs home.
/// </summary>
public sealed class FPShooter : Component
{
    public Transform? _gun;
    public Vector3 _aimDirection;
    public GunState _gunState = GunState.Idle;
    public float _reloadTime = 1f;
    public float _recoil = 0.1f;
    public SceneObject? _bulletTemplate;
    public List<BulletTemplateChance> _bulletTemplates = new();
    [NonSerialized] public readonly List<Bullet> _bullets = new();
    public bool _randomizeBullet;
    public Method _shootMethod = Method.Tap;
    public int _aimMask = Layers.DefaultQueryMask;
    public EventHook _onShoot = new();
    [NonSerialized] private Vector3 _gunPosition;
    [NonSerialized] private Vector3 _gunVelocity;
    public float _compensationFactor = 0.1f;
    public Transform? _gunDefaultTarget;

    /// <summary>Played where a shot lands.</summary>
    public ParticleSystem? _impact;

    /// <summary>Bullets fired this level.</summary>
    public FloatReference shots = new(0f);

    /// <summary>Seconds of play before a touch may fire: the tap that starts the level is not a shot.</summary>
    public float armDelay = 0.15f;

    /// <summary>Longest list of bullets kept; the oldest beyond it is destroyed.</summary>
    public const int MaxBullets = 10;

    [NonSerialized] private readonly List<RayHit> _touches = new();
    [NonSerialized] private RayHit? _aimHit;
    [NonSerialized] private float _played;

    private static readonly Comparison<RayHit> NearestFirst = (a, b) => a.Distance.CompareTo(b.Distance);

    /// <summary>What the current aim will strike, if anything.</summary>
    public RayHit? AimHit => _aimHit;

    protected override void OnStart()
    {
        _play = StateManager.States.Play;
        if (_gun is null) return;
        _aimDirection = _gun.Forward;
        _gunPosition = _gun.LocalPosition;
    }

    protected override void OnFrame()
    {
        _played = IsPlaying ? _played + Time.DeltaTime : 0f;
        if (_gun is null) return;
        if (_gunState == GunState.Idle && _gunDefaultTarget is not null) _gun.LookAt(_gunDefaultTarget.Position);
        _gun.LocalPosition = Maths.SmoothDamp(_gun.LocalPosition, _gunPosition, ref _gunVelocity, 0.25f, Time.DeltaTime);
    }

    // The play state is looked up once at start: a touch that the touch manager ends while the level
    // is being unloaded must not go looking for a state manager that is already gone.
    [NonSerialized] private State? _play;

    private bool IsPlaying => _play is { isActive: true };

    public void OnTouchPress(Vector2 screenPosition)
    {
        if (!IsPlaying || _played < armDelay || _gunState == GunState.Reloading) return;
        _gunState = GunState.Aiming;
        SetAim(screenPosition);
        if (_shootMethod != Method.Tap) return;
        PointGun();
        Shoot();
    }

    public void OnTouchMove(Vector2 screenPosition)
    {
        if (!IsPlaying || _shootMethod != Method.Hold || _gunState != GunState.Aiming) return;
        SetAim(screenPosition);
        PointGun();
    }

    public void OnTouchEnd(Vector2 screenPosition)
    {
        // A release only fires a press this gun took: the one that started the level, or one
        // during a reload, is let go without a shot.
        if (!IsPlaying || _shootMethod != Method.Hold || _gunState != GunState.Aiming) return;
        Shoot();
    }

    private void PointGun()
    {
        if (_gun is not null) _gun.LookAt(_gun.Position + _aimDirection);
    }

    /// <summary>Aims at what lies under a screen point; a point over nothing leaves the aim as it was.</summary>
    public void SetAim(Vector2 screenPosition)
    {
        // A touch over nothing keeps the old aim for the gun, but the shot then strikes nothing:
        // what was under the last touch may have moved away since.
        _aimHit = null;
        if (_gun is null || Preview(screenPosition) is not { } hit) return;
        _aimHit = hit;
        _aimDirection = hit.Point - _gun.Position + Vector3.UnitY * (hit.Distance * _compensationFactor);
    }

    /// <summary>
    /// What a shot aimed at a screen point would strike: the gun looks along the camera's ray to the
    /// first thing there, and the shot meets the first thing on the gun's own line to it.
    /// </summary>
    public RayHit? Preview(Vector2 screenPosition)
    {
        if (Camera.Main is not { } camera || _gun is null) return null;
        var ray = camera.ScreenPointToRay(screenPosition);
        if (FindAimHit(new Ray(ray.Origin, ray.Direction)) is not { } seen) return null;
        var from = _gun.Position;
        var d = seen.Point - from;
        if (d.LengthSquared() < 1e-10f) return null;
        return FindAimHit(new Ray(from, Vector3.Normalize(d)));
    }

    /// <summary>The nearest collider on the aim layers along a ray, leaving out the shooter's own.</summary>
    public RayHit? FindAimHit(Ray ray)
    {
        _touches.Clear();
        Engine.GetSystem<PhysicsWorld>().RaycastAll(ray, _touches, 1000f, _aimMask);
        _touches.Sort(NearestFirst);
        foreach (var t in _touches)
            if (t.SceneObject != SceneObject) return t;
        return null;
    }

    public void Shoot()
    {
        if (_gun is null) return;
        _gunState = GunState.Shooting;
        Engine.GetSystem<HapticsService>().Pulse(10);
        var template = PickTemplate(Engine.Random.Value);
        var clone = template is null ? null : Engine.Clone(template, _gun.Position, _gun.Rotation);
        var bullet = clone?.GetComponent<Bullet>();
        if (bullet is null)
        {
            Log.Warning("Bullet Failed to Instantiate");
        }
        else
        {
            shots.Value += 1f;
            _onShoot.Invoke();
            bullet.Fire();
            _bullets.Add(bullet);
            if (_bullets.Count > MaxBullets)
            {
                Engine.Destroy(_bullets[0].SceneObject);
                _bullets.RemoveAt(0);
            }
            _gun.LocalPosition -= Vector3.Transform(Vector3.UnitZ, _gun.LocalRotation) * _recoil;
            if (_aimHit is { } hit) StartTask(Strike(bullet, hit, _gun.Position));
        }
        StartTask(Reload());
    }

    /// <summary>The template to clone: the one set, or with random bullets one drawn by <paramref name="draw"/> (0..1) against the chances in turn.</summary>
    public SceneObject? PickTemplate(float draw)
    {
        if (!_randomizeBullet || _bulletTemplates.Count == 0) return _bulletTemplate;
        var r = draw;
        foreach (var entry in _bulletTemplates)
        {
            if (r <= entry.chance) return entry.template;
            r -= entry.chance;
        }
        return _bulletTemplates[0].template;
    }

    private IEnumerator Strike(Bullet bullet, RayHit hit, Vector3 from)
    {
        var direction = hit.Point - from;
        direction = direction.LengthSquared() < 1e-10f ? Vector3.UnitZ : Vector3.Normalize(direction);
        yield return Wait.Seconds(hit.Distance / MathF.Max(1e-3f, bullet._speed));
        if (_impact is not null)
        {
            _impact.Transform.Position = hit.Point;
            _impact.Play();
        }
        if (hit.Collider != null) ShotHits.Deliver(hit.Collider, bullet, direction);
        if (bullet != null && !bullet.Destroyed) Engine.Destroy(bullet.SceneObject);
    }

    private IEnumerator Reload()
    {
        _gunState = GunState.Reloading;
        yield return Wait.Seconds(_reloadTime);
        _gunState = GunState.Idle;
    }
}
