using System.Collections;
using System.Numerics;
using Tovrel.Kit.Shooting;
using Tovrel.Kit.Toolbox;
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.Audio;
using Tovrel.Platform.Content;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.Services;

namespace Tovrel.Shooter;

/// <summary>
/// The gunner's weapon. However often <see cref="Fire"/> is called in a frame, one shot is made
/// after the frame's updates: a sphere cast from the main camera toward the aim target picks the
/// struck bones (a head before a nearer limb; a surface stops the shot unless it passes through
/// in multi-hit mode), a visible bullet flies from the muzzle, and each bone gets its damage when
/// the bullet would arrive. The clip empties shot by shot and a timed reload refills it.
/// </summary>
public sealed class Gun : Component
{
    public FloatReference bulletCount = new(30f);
    /// <summary>Bullets in a full magazine.</summary>
    [ValueRange(0, 10000)]
    public int bulletCountStart = 30;
    public FloatReference clipSize = new(30f);
    /// <summary>Bullets in the magazine at the start.</summary>
    [ValueRange(0, 10000)]
    public int bullets = 30;
    public FloatReference shots = new(0f);
    public FloatReference heads = new(0f);
    [ValueRange(0, 1000)]
    public float soundRadius = 10f;
    public BoolReference reloading = new(false);
    /// <summary>Seconds a reload takes.</summary>
    [ValueRange(0, 60)]
    public float reloadTime = 1f;
    public FloatReference reloadProgress = new(1f);
    public AudioSource? fireSound;
    public AudioSource? emptyClipSound;
    public AudioSource? reloadSound;
    public AudioSource? headShotSound;
    public EventHook<float> OnReloading = new();
    [NonSerialized] private bool doFire;
    public Camera? mainCamera;
    [NonSerialized] public readonly List<GunHit> bones = new();
    public FloatReference damage = new(25f);
    public FloatReference force = new(4f);
    public FloatReference speed = new(80f);
    public SceneObject? bulletTemplate;
    public ParticleSystem? impactParticles;
    public ParticleSystem? muzzleFlash;
    [ValueRange(0.001, 10)]
    public float bulletSize = 0.1f;
    public bool canHitMultiple;
    [ValueRange(1, 100)]
    public int maxHits = 5;
    public Transform? aimTarget;
    public BoolReference autoFire = new(false);
    public FloatReference autoFireDelay = new(0.1f);
    public BoolReference onTarget = new(false);
    [NonSerialized] private FrameTask? _autoFire;
    [NonSerialized] private readonly ListenerBag _listeners = new();
    [NonSerialized] private FrameTask? _reload;
    public bool Haptics = true;
    /// <summary>Seconds between shots.</summary>
    [ValueRange(0.01, 60)]
    public float fireRate = 0.75f;
    public Vector2 recoil = new(0.1f, 0.2f);
    public EventHook<Vector2> OnRecoil = new();
    public bool holstered = true;

    [NonSerialized] private readonly List<RayHit> _touches = new();
    [NonSerialized] private readonly List<GunHit> _pool = new();
    [NonSerialized] private static readonly Comparison<RayHit> ByDistance = (a, b) => a.Distance.CompareTo(b.Distance);

    public int BulletCount => (int)bulletCount.Value;

    /// <summary>Where the last shot's visible bullet was headed (the struck point, or the aim).</summary>
    public Vector3 LastShotPoint { get; private set; }

    protected override void OnStart()
    {
        mainCamera ??= Camera.Main;
        bulletCount.Value = bulletCountStart;
        bullets = bulletCountStart;
        reloading.Value = false;
        reloadProgress.Value = 1f;
        if (!autoFire.Value) return;
        _listeners.Add(onTarget.OnValueChanged, on =>
        {
            if (this == null) return;
            // The flag is shared by every weapon of the gunner; only the one in the hands answers it.
            if (on && !holstered && IsActiveAndEnabled) _autoFire = StartTask(FireIfOnTargetAfter(autoFireDelay.Value));
            else if (!on && _autoFire is not null) StopTask(_autoFire);
        });
    }

    // The shared variable outlives the level: held on, it would keep every gun of every level played.
    protected override void OnDestroy() => _listeners.Release();

    public void Fire()
    {
        if (holstered) return;
        Log.Message("Fire " + Name);
        if (reloading.Value)
        {
            emptyClipSound?.Play();
            if (Haptics) Engine.GetSystem<HapticsService>().Pulse(10);
            return;
        }
        doFire = true;
    }

    protected override void OnAfterFrame()
    {
        if (!doFire) return;
        doFire = false;
        Shot();
        fireSound?.Play();
        if (muzzleFlash is not null)
        {
            muzzleFlash.Enabled = true;
            muzzleFlash.Play();
        }
        bulletCount.Value -= 1f;
        bullets -= 1;
        if (bulletCount.Value <= 0f) Reload();
        shots.Value += 1f;
        if (Haptics) Engine.GetSystem<HapticsService>().Pulse(25);
        OnRecoil.Invoke(new Vector2(Engine.Random.Range(-recoil.X, recoil.X), recoil.Y));
    }

    private void Shot()
    {
        if (aimTarget is null) return;
        ReturnHits();
        var p = aimTarget.Position;
        var n = 0;
        var camera = Camera.Main;
        if (camera is null) return;
        var from = camera.Transform.Position;
        var dir = p - from;
        if (dir.LengthSquared() < 1e-10f) return;
        _touches.Clear();
        HitProxy.SphereCastAll(Engine.GetSystem<PhysicsWorld>(), from, bulletSize, Vector3.Normalize(dir), _touches, 1000f);
        _touches.Sort(ByDistance);
        foreach (var touch in _touches)
        {
            var o = touch.SceneObject;
            if (o == SceneObject || o.CompareTag("Player")) continue;
            var npc = o.GetComponentInParent<NonPlayerCharacter>();
            if (npc is not null)
            {
                bones.Add(Take(touch, npc));
                n++;
                continue;
            }
            if (impactParticles is not null)
            {
                impactParticles.Transform.Position = touch.Point;
                if (touch.Normal.LengthSquared() > 1e-10f) impactParticles.Transform.Rotation = Maths.LookRotation(touch.Normal, Vector3.UnitY);
                impactParticles.Enabled = true;
                impactParticles.Emit(6);
            }
            p = touch.Point;
            PropStrike.Strike(touch.Collider);
            touch.Body?.AddForceAtPosition(touch.Normal * force.Value, touch.Point);
            if (!canHitMultiple) break;
            if (++n > maxHits) break;
        }
        if (!canHitMultiple)
        {
            GunHit? chosen = null;
            foreach (var b in bones)
                if (IsHead(b.name))
                {
                    chosen = b;
                    break;
                }
            chosen ??= bones.Count > 0 ? bones[0] : null;
            HitStep(chosen, p);
            return;
        }
        // Heads first, the rest after; the order within each group does not matter.
        var front = 0;
        for (var i = 0; i < bones.Count; i++)
            if (IsHead(bones[i].name)) (bones[front], bones[i]) = (bones[i], bones[front++]);
        Log.MessageFormat("Hit {0} npc's", bones.Count);
        for (var i = 0; i < bones.Count && i < maxHits; i++) HitStep(bones[i], p);
    }

    private static bool IsHead(string name) => name.Contains("head", StringComparison.OrdinalIgnoreCase);

    private GunHit Take(RayHit touch, NonPlayerCharacter npc)
    {
        var h = _pool.Count > 0 ? _pool[^1] : new GunHit();
        if (_pool.Count > 0) _pool.RemoveAt(_pool.Count - 1);
        h.name = touch.SceneObject.Name;
        h.gameObject = touch.SceneObject;
        h.time = Vector3.Distance(Transform.Position, touch.Point) / MathF.Max(1e-3f, speed.Value);
        h.task = null;
        h.hit = touch;
        h.npc = npc;
        return h;
    }

    // Entries whose delivery is still pending stay with their task; the rest go back to the pool.
    private void ReturnHits()
    {
        foreach (var b in bones)
            if (b.task is null || !b.task.IsRunning) _pool.Add(b);
        bones.Clear();
    }

    private void HitStep(GunHit? entry, Vector3 p)
    {
        if (entry is not null)
        {
            Log.Message("Hit Bone " + entry.name);
            entry.task = StartTask(DoHitAfter(entry));
            p = entry.hit.Point;
        }
        else
        {
            Log.Message("Missed");
        }
        if (p.LengthSquared() < 1e-10f && aimTarget is not null) p = aimTarget.Position;
        LastShotPoint = p;
        if (bulletTemplate is null || muzzleFlash is null) return;
        var s = muzzleFlash.Transform.Position;
        var clone = Engine.Clone(bulletTemplate, s, Quaternion.Identity);
        var flat = p - s;
        if (flat.LengthSquared() > 1e-8f) clone.Transform.Rotation = Maths.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
        var t = Vector3.Distance(Transform.Position, p) / MathF.Max(1e-3f, speed.Value);
        StartTask(Tools.Lerper(progress =>
        {
            if (clone != null) clone.Transform.Position = s + (p - s) * Math.Clamp(progress, 0f, 1f);
        }, t));
        Engine.Destroy(clone, t + 0.1f);
    }

    private IEnumerator DoHitAfter(GunHit entry)
    {
        yield return Wait.Seconds(entry.time);
        Log.MessageFormat("hit {0} after {1} seconds", entry.name, entry.time);
        if (entry.gameObject == null || entry.gameObject!.GetComponent<BoneCollision>() is not { } bone) yield break;
        var d = entry.hit.Normal;
        if (d.LengthSquared() < 1e-10f) d = entry.hit.Point - Transform.Position;
        if (force.Value > 0f) d *= force.Value;
        var amount = damage.Value;
        if (canHitMultiple)
        {
            amount /= maxHits;
            d /= maxHits;
        }
        if (bone.OnHit(amount, d) && IsHead(bone.Name))
        {
            heads.Value += 1f;
            headShotSound?.Play();
        }
    }

    public void Reload()
    {
        if (reloading.Value || bulletCount.Value >= bulletCountStart) return;
        _reload = StartTask(DoReload());
    }

    private IEnumerator DoReload()
    {
        reloading.Value = true;
        Log.Message("Reloading " + Name);
        OnReloading.Invoke(reloadTime);
        reloadSound?.Play();
        reloadProgress.Value = 0f;
        while (reloadProgress.Value < 1f)
        {
            reloadProgress.Value += Time.DeltaTime / MathF.Max(1e-3f, reloadTime);
            if (reloadProgress.Value >= 1f) break;
            yield return null;
        }
        reloadProgress.Value = 1f;
        bulletCount.Value = bulletCountStart;
        bullets = bulletCountStart;
        reloading.Value = false;
    }

    private IEnumerator FireIfOnTargetAfter(float delay)
    {
        yield return Wait.Seconds(delay);
        if (onTarget.Value) Fire();
        yield return Wait.Seconds(1f / MathF.Max(1e-3f, fireRate));
        if (onTarget.Value) _autoFire = StartTask(FireIfOnTargetAfter(delay));
    }

    public void SetActive(bool active)
    {
        bulletCount.Value = bullets;
        clipSize.Value = bulletCountStart;
        holstered = !active;
        if (active)
        {
            // Taken up with an empty clip (put away in the middle of a reload): it reloads at once.
            if (bullets <= 0) Reload();
            return;
        }
        // A holstered gun's chain of automatic shots ends with it, and so does its reload: the
        // reloading flag is shared with the other weapons, which must not wait for this one.
        if (_autoFire is not null) StopTask(_autoFire);
        if (_reload is { IsRunning: true })
        {
            StopTask(_reload);
            reloading.Value = false;
            reloadProgress.Value = 1f;
        }
        _reload = null;
    }
}
