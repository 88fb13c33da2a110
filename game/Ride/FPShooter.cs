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
/// fires a bullet cloned at the gun along that aim; the bullet's hit-scan runs along the camera's
/// ray through the touched point, so the shot strikes what the finger touched. After each shot the
/// gun reloads for a moment; it kicks back and springs home.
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

    /// <summary>Bullets fired this level.</summary>
    public FloatReference shots = new(0f);

    /// <summary>Seconds of play before a touch may fire: the tap that starts the level is not a shot.</summary>
    public float armDelay = 0.15f;

    /// <summary>Longest list of bullets kept; the oldest beyond it is destroyed.</summary>
    public const int MaxBullets = 10;

    [NonSerialized] private readonly List<RayHit> _touches = new();
    [NonSerialized] private RayHit? _aimHit;
    [NonSerialized] private Ray? _sight;
    [NonSerialized] private bool _held;
    [NonSerialized] private float _played;
    [NonSerialized] private FrameTask? _reload;

    private static readonly Comparison<RayHit> NearestFirst = (a, b) => a.Distance.CompareTo(b.Distance);

    /// <summary>What the gun points at since the last touch, if anything.</summary>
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
        // The press that starts the level lands before play (or within its first moments): it is
        // the start area's, not the gun's, and neither it nor its release fires.
        _held = IsPlaying && _played >= armDelay;
        if (!_held || _gunState == GunState.Reloading) return;
        _gunState = GunState.Aiming;
        SetAim(screenPosition);
        if (_shootMethod != Method.Tap) return;
        PointGun();
        Shoot();
    }

    public void OnTouchMove(Vector2 screenPosition)
    {
        if (!IsPlaying || _shootMethod != Method.Hold || !_held) return;
        SetAim(screenPosition);
        PointGun();
    }

    public void OnTouchEnd(Vector2 screenPosition)
    {
        // With hold and release the lift fires, also when the press came during a reload.
        var held = _held;
        _held = false;
        if (!IsPlaying || _shootMethod != Method.Hold || !held) return;
        Shoot();
    }

    private void PointGun()
    {
        if (_gun is not null) _gun.LookAt(_gun.Position + _aimDirection);
    }

    /// <summary>Aims at what lies under a screen point; a point over nothing leaves the aim as it was.</summary>
    public void SetAim(Vector2 screenPosition)
    {
        // A touch over nothing keeps the old aim for the gun, but the shot is cast through the
        // touched point all the same, and so strikes nothing.
        _aimHit = null;
        _sight = Sight(screenPosition);
        if (_gun is null || Preview(screenPosition) is not { } hit) return;
        _aimHit = hit;
        _aimDirection = hit.Point - _gun.Position + Vector3.UnitY * (hit.Distance * _compensationFactor);
    }

    // The camera is asked for through this gun's own engine: a scripted player asks between frames,
    // when the engine last stepped on this thread may be another one.
    private Camera? MainCamera => Engine.GetSystem<RenderWorld>().MainCamera;

    /// <summary>The camera's ray through a screen point: the line a shot aimed there is cast along.</summary>
    public Ray? Sight(Vector2 screenPosition)
    {
        if (MainCamera is not { } camera) return null;
        var ray = camera.ScreenPointToRay(screenPosition);
        return new Ray(ray.Origin, ray.Direction);
    }

    /// <summary>
    /// Where the gun would point for a screen point: the gun looks along the camera's ray to the
    /// first thing there, and meets the first thing on its own line to it.
    /// </summary>
    public RayHit? Preview(Vector2 screenPosition)
    {
        if (MainCamera is not { } camera || _gun is null) return null;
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
            if (_sight is { } sight) bullet.Fire(sight);
            else bullet.Fire();
            _bullets.Add(bullet);
            if (_bullets.Count > MaxBullets)
            {
                Engine.Destroy(_bullets[0].SceneObject);
                _bullets.RemoveAt(0);
            }
            _gun.LocalPosition -= Vector3.Transform(Vector3.UnitZ, _gun.LocalRotation) * _recoil;
        }
        StopTask(_reload);
        _reload = StartTask(Reload());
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

    private IEnumerator Reload()
    {
        _gunState = GunState.Reloading;
        yield return Wait.Seconds(_reloadTime);
        _gunState = GunState.Idle;
    }
}
