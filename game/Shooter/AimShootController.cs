using System.Collections;
using System.Numerics;
using Tovrel.Kit.Shooting;
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Shooter;

/// <summary>
/// Aims by drags: the yaw pivot turns within a small sideways range and the whole gunner turns
/// once a drag goes further, the pitch pivot tilts within fixed limits, and the gun's recoil kicks
/// the aim and settles back. While aiming is on, a cast along the line of fire tells the gun
/// whether it rests on an enemy, which drives the gun's auto-fire. The sensitivity is kept in
/// stored preferences under "AimSpeed".
/// </summary>
public sealed class AimShootController : Component
{
    public const string PreferenceKey = "AimSpeed";
    public const float DefaultAimSpeed = 0.15f;

    public Vector2 touchDelta;
    public Vector2 recoilDelta;
    public float recoilReturnSpeed = 0.15f;
    [NonSerialized] private FrameTask? _recoil;
    public Transform? aimTargetTransform;
    public Transform? yAxisRotationTransform;
    public Transform? xAxisRotationTransform;
    public float maxAimYAngle = 5f;
    public float maxAimXAngle = 25f;
    public float minAimXAngle = -5f;
    public float newAimTargetX;
    public float newAimTargetY;
    public bool insideXAngleLimit = true;
    public bool insideYAngleLimit = true;
    public int gunTargetLayerMask = Layers.DefaultQueryMask;
    public bool hitSomething;
    public SceneObject? hitTarget;
    public BoolReference gunOnTarget = new(false);
    public FloatReference aimSensitivity = new(DefaultAimSpeed);

    /// <summary>The sensitivity until the player chooses one in the settings (the choice is stored under "AimSpeed").</summary>
    public float startAimSpeed = DefaultAimSpeed;

    /// <summary>How far from the camera the aim finds its targets: an enemy further off does not start the auto-fire.</summary>
    public float reach = 50f;

    /// <summary>True while the line of fire rests on an enemy beyond <see cref="reach"/>: the display says so.</summary>
    public BoolReference outOfRange = new(false);

    /// <summary>True while scenery in front stands between the aim and an enemy behind it.</summary>
    public BoolReference blocked = new(false);

    /// <summary>
    /// True while a shot would strike: the gun's own thin line of fire meets a living enemy within
    /// reach before anything else. The targeting that starts the auto-fire is four times wider, so
    /// the gun may fire and miss; this tells the two apart for the display.
    /// </summary>
    public BoolReference willHit = new(false);
    public EventHook onShoot = new();
    public Camera? mainCamera;
    public BoolReference aimActive = new(false);
    public BoolReference moveActive = new(false);
    public Gun? gun;

    [NonSerialized] private readonly List<RayHit> _touches = new();
    [NonSerialized] private readonly List<RayHit> _shot = new();
    [NonSerialized] private Action<Vector2>? _kick;
    [NonSerialized] private readonly ListenerBag _listeners = new();
    [NonSerialized] private static readonly Comparison<RayHit> ByDistance = (a, b) => a.Distance.CompareTo(b.Distance);

    protected override void OnStart()
    {
        mainCamera ??= Camera.Main;
        aimSensitivity.Value = Engine.Preferences.GetFloat(PreferenceKey, startAimSpeed);
        aimActive.Value = false;
        _listeners.Add(aimActive.OnValueChanged, on =>
        {
            Say(onTarget: false, far: false, cover: false);
            // A speed chosen in the settings meanwhile takes with the next drag, not the next level.
            if (on) aimSensitivity.Value = Engine.Preferences.GetFloat(PreferenceKey, startAimSpeed);
        });
        _kick = Kick;
        var first = gun;
        gun = null;
        UseGun(first);
    }

    protected override void OnDestroy() => _listeners.Release();

    /// <summary>Follows another gun: its recoil kicks the aim and its bullet size sizes the targeting cast.</summary>
    public void UseGun(Gun? next)
    {
        if (_kick is null)
        {
            // Not started yet: the start takes up whatever gun is set by then.
            gun = next;
            return;
        }
        if (next == gun) return;
        gun?.OnRecoil.RemoveListener(_kick);
        gun = next;
        gun?.OnRecoil.AddListener(_kick);
        // The new gun's auto-fire starts on the next rise of the flag, so let the next cast raise it afresh.
        gunOnTarget.Value = false;
    }

    private void Kick(Vector2 kick)
    {
        if (this == null) return;
        recoilDelta = kick;
        StopTask(_recoil);
        _recoil = StartTask(Recoil(recoilReturnSpeed));
    }

    public void UpdateAimSpeed(float value)
    {
        aimSensitivity.Value = value;
        Engine.Preferences.SetFloat(PreferenceKey, value);
    }

    public void SetAimTarget(Vector2 delta) => touchDelta = delta;

    /// <summary>Turns and targets for this frame's input.</summary>
    protected override void OnFrame() => Step();

    public void Step()
    {
        touchDelta += recoilDelta;
        var k = aimSensitivity.Value;
        if (touchDelta.X != 0f && yAxisRotationTransform is not null)
        {
            var y = Signed(yAxisRotationTransform.LocalEulerAngles.Y) + touchDelta.X * k;
            newAimTargetY = y;
            insideYAngleLimit = -maxAimYAngle < y && y < maxAimYAngle;
            var e = yAxisRotationTransform.LocalEulerAngles;
            if (insideYAngleLimit)
            {
                yAxisRotationTransform.LocalEulerAngles = new Vector3(e.X, y, e.Z);
            }
            else
            {
                yAxisRotationTransform.LocalEulerAngles = new Vector3(e.X, y > 0f ? maxAimYAngle : -maxAimYAngle, 0f);
                var excess = MathF.Abs(y) - maxAimYAngle;
                if (excess > 0f) Transform.Rotation *= Maths.FromEuler(0f, y > 0f ? excess : -excess, 0f);
            }
        }
        if (touchDelta.Y != 0f && xAxisRotationTransform is not null)
        {
            var x = Signed(xAxisRotationTransform.LocalEulerAngles.X) - touchDelta.Y * k;
            newAimTargetX = x;
            insideXAngleLimit = minAimXAngle < x && x < maxAimXAngle;
            xAxisRotationTransform.LocalEulerAngles = new Vector3(Math.Clamp(x, minAimXAngle, maxAimXAngle), 0f, 0f);
        }
        if (aimActive.Value) Target();
        touchDelta = Vector2.Zero;
    }

    private static float Signed(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0f) d += 360f;
        return d > 180f ? d - 360f : d;
    }

    private void Target()
    {
        hitSomething = false;
        hitTarget = null;
        var camera = mainCamera ?? Camera.Main;
        if (camera is null || aimTargetTransform is null)
        {
            Say(onTarget: false, far: false, cover: false);
            return;
        }
        var from = camera.Transform.Position;
        var dir = aimTargetTransform.Position - from;
        if (dir.LengthSquared() < 1e-10f) return;
        // One look, further than the reach, tells both what the gun would fire on and, when it would
        // not, why: an enemy beyond the reach, or scenery in front of one.
        _touches.Clear();
        HitProxy.SphereCastAll(Engine.GetSystem<PhysicsWorld>(), from, 4f * (gun?.bulletSize ?? 0.1f), Vector3.Normalize(dir), _touches, reach * LookFurther, gunTargetLayerMask);
        _touches.Sort(ByDistance);
        var first = true;
        var firstIsEnemy = false;
        foreach (var t in _touches)
        {
            if (t.Collider.IsTrigger || t.SceneObject == SceneObject || t.Transform.IsChildOf(Transform)) continue;
            var enemy = IsEnemy(t);
            if (first)
            {
                first = false;
                if (t.Distance <= reach)
                {
                    hitSomething = true;
                    hitTarget = t.SceneObject;
                    firstIsEnemy = enemy;
                }
                if (enemy)
                {
                    Say(onTarget: t.Distance <= reach, far: t.Distance > reach, cover: false);
                    return;
                }
                continue;
            }
            // Past the first solid touch nothing is struck; an enemy there is only what the player sees behind it.
            if (enemy && !firstIsEnemy && t.Distance <= reach)
            {
                Say(onTarget: false, far: false, cover: true);
                return;
            }
        }
        Say(onTarget: false, far: false, cover: false);
    }

    private const float LookFurther = 3f;

    // The shot's own cast, as the gun makes it: a living enemy's bone before the first surface.
    private bool WouldStrike()
    {
        var camera = mainCamera ?? Camera.Main;
        if (camera is null || aimTargetTransform is null || gun is null) return false;
        var from = camera.Transform.Position;
        var dir = aimTargetTransform.Position - from;
        if (dir.LengthSquared() < 1e-10f) return false;
        _shot.Clear();
        HitProxy.SphereCastAll(Engine.GetSystem<PhysicsWorld>(), from, gun.bulletSize, Vector3.Normalize(dir), _shot, reach);
        _shot.Sort(ByDistance);
        foreach (var t in _shot)
        {
            var o = t.SceneObject;
            if (o == gun.SceneObject || o.CompareTag("Player") || t.Collider.IsTrigger) continue;
            if (o.GetComponentInParent<NonPlayerCharacter>() is { } npc)
            {
                if (!npc.IsDead && o.GetComponent<BoneCollision>() is { health: > 0f }) return true;
                continue;
            }
            // A surface stops the shot: struck, if it is a target itself (a can on the range).
            return o.CompareTag("Enemy");
        }
        return false;
    }

    // A bone's character carries the tag: the enemy is the character, not its limb.
    private static bool IsEnemy(in RayHit t) =>
        t.SceneObject.CompareTag("Enemy") || t.Collider.GetComponentInParent<NonPlayerCharacter>() is { IsDead: false } npc && npc.CompareTag("Enemy");

    private void Say(bool onTarget, bool far, bool cover)
    {
        var hits = onTarget && WouldStrike();
        if (willHit.Value != hits) willHit.Value = hits;
        gunOnTarget.Value = onTarget;
        if (outOfRange.Value != far) outOfRange.Value = far;
        if (blocked.Value != cover) blocked.Value = cover;
    }

    private IEnumerator Recoil(float seconds)
    {
        yield return null;
        var tau = 0f;
        while (tau < seconds)
        {
            tau += Time.DeltaTime;
            var t = Math.Clamp(tau / MathF.Max(1e-4f, seconds), 0f, 1f);
            recoilDelta = -(recoilDelta * (1f - t));
            yield return null;
        }
        _recoil = null;
    }
}
