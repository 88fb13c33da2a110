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
    public EventHook onShoot = new();
    public Camera? mainCamera;
    public BoolReference aimActive = new(false);
    public BoolReference moveActive = new(false);
    public Gun? gun;

    [NonSerialized] private readonly List<RayHit> _touches = new();
    [NonSerialized] private Action<Vector2>? _kick;
    [NonSerialized] private readonly ListenerBag _listeners = new();
    [NonSerialized] private static readonly Comparison<RayHit> ByDistance = (a, b) => a.Distance.CompareTo(b.Distance);

    protected override void OnStart()
    {
        mainCamera ??= Camera.Main;
        aimSensitivity.Value = Engine.Preferences.GetFloat(PreferenceKey, DefaultAimSpeed);
        aimActive.Value = false;
        _listeners.Add(aimActive.OnValueChanged, _ => gunOnTarget.Value = false);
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
            gunOnTarget.Value = false;
            return;
        }
        var from = camera.Transform.Position;
        var dir = aimTargetTransform.Position - from;
        if (dir.LengthSquared() < 1e-10f) return;
        _touches.Clear();
        HitProxy.SphereCastAll(Engine.GetSystem<PhysicsWorld>(), from, 4f * (gun?.bulletSize ?? 0.1f), Vector3.Normalize(dir), _touches, 50f, gunTargetLayerMask);
        _touches.Sort(ByDistance);
        foreach (var t in _touches)
        {
            if (t.Collider.IsTrigger || t.SceneObject == SceneObject || t.Transform.IsChildOf(Transform)) continue;
            // A bone's character carries the tag: the enemy is the character, not its limb.
            var tagged = t.SceneObject.CompareTag("Enemy") || t.Collider.GetComponentInParent<NonPlayerCharacter>() is { } npc && npc.CompareTag("Enemy");
            gunOnTarget.Value = tagged;
            hitSomething = true;
            hitTarget = t.SceneObject;
            return;
        }
        gunOnTarget.Value = false;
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
