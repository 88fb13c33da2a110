using System.Collections;
using System.Numerics;
using Tovrel.Kit.Flow;
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.Audio;
using Tovrel.Platform.Content;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Tweening;

namespace Tovrel.Ride;

/// <summary>
/// The rider: once play begins it follows its route, and a platform with living enemies stops it
/// (a moment after it steps on) and turns it toward them; when they are all down it rides on after
/// a pause. A living enemy that touches it fails the level. Its progress along the route is published
/// every frame of play. While it walks, <see cref="_footsteps"/> plays once per <see cref="stepLength"/>
/// walked; standing, it is quiet.
/// </summary>
public sealed class FPPlayer : Component, ITriggerListener, ICollisionListener
{
    [NonSerialized] private RidePlatform? _platform;
    public SplinePath? _spline;
    [ValueRange(0, 1000)]
    public float _speed = 30f;
    public float _loiterTime = 1f;
    public float _entryTime = 0.25f;
    public FloatReference _progress = new(0f);
    [NonSerialized] private PathTween? _tween;
    [NonSerialized] private Vector3 _lookTarget;
    public AudioSource? _footsteps;

    /// <summary>Distance walked per step, in world units: at the route's pace, a little over two steps a second.</summary>
    public float stepLength = 1.1f;

    /// <summary>How quickly the view turns to the enemies (per second; higher is snappier).</summary>
    public float turnRate = 6f;

    /// <summary>
    /// Nearest, in metres along the ground, the rider comes to a living enemy of the pad it steps onto:
    /// there it stops at once, before its entry time is up, so that a fast route or enemies standing
    /// near a pad's edge never carry the rider into them. 0: only the entry time stops it.
    /// </summary>
    [ValueRange(0, 20)]
    public float stopShort;

    [NonSerialized] private readonly ListenerBag _listeners = new();
    [NonSerialized] private FrameTask? _stop;
    [NonSerialized] private bool _stopping;
    [NonSerialized] private bool _failed;
    [NonSerialized] private Quaternion _heading = Quaternion.Identity;
    [NonSerialized] private bool _hasHeading;
    [NonSerialized] private Vector3 _lastPosition;
    [NonSerialized] private float _walked;

    public RidePlatform? CurrentPlatform => _platform;

    public PathTween? Tween => _tween;

    /// <summary>True while the route tween is moving the player.</summary>
    public bool Riding => _tween is { IsPlaying: true };

    public Vector3 LookTarget => _lookTarget;

    protected override void OnStart()
    {
        _lookTarget = Transform.Position + Transform.Forward;
        if (_spline is not null)
        {
            _tween = PathTween.Create(Transform, _spline, _speed);
            _tween.OrientAlongPath = true;
            _tween.UseTimeScale = true;
            _tween.Pause();
        }
        _lastPosition = Transform.Position;
        if (StateManager.States.Play is not { } play) return;
        _listeners.Add(play.onEnter, StartRide);
        _listeners.Add(play.onExit, StopRide);
        if (play.isActive) StartRide();
    }

    protected override void OnDestroy() => _listeners.Release();

    private void StartRide() => _tween?.Play();

    private void StopRide() => _tween?.Pause();

    protected override void OnFrame()
    {
        if (StateManager.States.Play is not { isActive: true }) return;
        if (_platform != null)
        {
            if (_stopping && stopShort > 0f && NearestLiving(_platform) < stopShort) Halt();
            if (_platform.TargetsRemain)
            {
                _lookTarget = FacingPoint(_platform);
                var flat = _lookTarget - Transform.Position;
                if (flat.LengthSquared() > 1e-8f)
                {
                    var look = Maths.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
                    Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, 1f - MathF.Exp(-turnRate * Time.DeltaTime));
                }
            }
            else
            {
                _platform = null;
                StartTask(Resume(_loiterTime));
            }
        }
        if (_tween is not null) _progress.Value = _tween.ElapsedPercentage;
        Step();
    }

    // A step sounds each time another stride has been walked; a stop leaves the next step half a
    // stride away, so that walking off again starts with a step soon.
    private void Step()
    {
        var moved = Vector3.Distance(Transform.Position, _lastPosition);
        _lastPosition = Transform.Position;
        if (!Riding)
        {
            _walked = 0.5f * stepLength;
            return;
        }
        _walked += moved;
        if (_walked < stepLength || stepLength <= 0f) return;
        _walked %= stepLength;
        _footsteps?.Play();
    }

    protected override void OnAfterFrame()
    {
        var e = Maths.ToEuler(Transform.Rotation);
        var yaw = Maths.FromEuler(0f, e.Y, 0f);
        // The route turns the rider at once where the path bends and when the ride resumes after
        // facing the enemies; the view eases into the new heading instead of snapping to it.
        if (Riding && _hasHeading) yaw = Quaternion.Slerp(_heading, yaw, 1f - MathF.Exp(-turnRate * Time.DeltaTime));
        _heading = yaw;
        _hasHeading = true;
        Transform.Rotation = yaw;
    }

    /// <summary>The middle of the platform's enemies, at the player's own height.</summary>
    private Vector3 FacingPoint(RidePlatform platform)
    {
        var centre = platform._targetGroup is { IsEmpty: false } group ? group.Center : LivingCentre(platform);
        return new Vector3(centre.X, Transform.Position.Y, centre.Z);
    }

    private Vector3 LivingCentre(RidePlatform platform)
    {
        var sum = Vector3.Zero;
        var n = 0;
        foreach (var t in platform._targets)
        {
            if (t == null || t.Dead) continue;
            sum += t.Transform.Position;
            n++;
        }
        return n > 0 ? sum / n : Transform.Position + Transform.Forward;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("Platform"))
        {
            if (other.SceneObject.GetComponent<RidePlatform>() is { TargetsRemain: true } platform)
            {
                _platform = platform;
                _lookTarget = FacingPoint(platform);
                _stop = StartTask(StopAfter(_entryTime));
                _stopping = true;
            }
            return;
        }
        Touched(other.SceneObject);
    }

    public void OnTriggerExit(Collider other)
    {
    }

    public void OnCollisionEnter(CollisionInfo collision) => Touched(collision.SceneObject);

    private void Touched(SceneObject other)
    {
        if (_failed || StateManager.States.Play is not { isActive: true }) return;
        if (other.GetComponentInParent<AIEnemy>() is not { Dead: false }) return;
        _failed = true;
        StateManager.SetState(StateManager.States.Fail);
    }

    private IEnumerator StopAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        Halt();
    }

    private void Halt()
    {
        StopTask(_stop);
        _stopping = false;
        _tween?.Pause();
    }

    /// <summary>How far, along the ground, the nearest living enemy of <paramref name="platform"/> stands.</summary>
    private float NearestLiving(RidePlatform platform)
    {
        var nearest = float.PositiveInfinity;
        var at = Transform.Position;
        foreach (var t in platform._targets)
        {
            if (t == null || t.Dead) continue;
            var d = t.Transform.Position - at;
            nearest = MathF.Min(nearest, MathF.Sqrt(d.X * d.X + d.Z * d.Z));
        }
        return nearest;
    }

    private IEnumerator Resume(float seconds)
    {
        yield return Wait.Seconds(seconds);
        // A platform cleared before the ride had stopped on it must not stop it afterwards.
        StopTask(_stop);
        _stopping = false;
        _tween?.Play();
    }
}
