using System.Collections;
using System.Numerics;
using Tovrel.Kit.Flow;
using Tovrel.Kit.Toolbox;
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.Content;
using Tovrel.Platform.UI;

namespace Tovrel.Ride;

/// <summary>
/// The ride's boss: it stands and faces the player, takes many hits, and every
/// <see cref="_hitsBeforeJump"/> + 1 hit points goes down (and cannot be hurt); when it gets up it
/// leaps along a parabola to the next point of its path, in turn and round again, and lands to
/// take hits once more.
/// </summary>
public sealed class AIBoss : AIEnemy
{
    public float _tweenSpeed = 15f;
    public FloatReference _hitPoints = new(0f);
    [ValueRange(1, 1000)]
    public int _hitsBeforeJump = 33;
    public List<Transform> _path = new();
    [NonSerialized] public int _pathIndex;
    [ValueRange(1, 10000)]
    public int _maxHitPoints = 10;
    [NonSerialized] public bool jumping;
    public Slider? _healthBar;

    /// <summary>Height of the leap from point to point.</summary>
    public const float JumpHeight = 7f;

    [NonSerialized] private readonly ListenerBag _listeners = new();

    protected override void OnStart()
    {
        base.OnStart();
        AttackPlayer = false;
        _hitPoints.Value = _maxHitPoints;
        if (_ragdoll is null) return;
        _ragdoll.SetHitPoints((int)_hitPoints.Value, false, false);
        _ragdoll.OnHit.AddListener(OnRagdollHit);
        _ragdoll.KnockDown?.OnGetUp.AddListener(() => StartTask(Jump(0f)));
        _healthBar?.SceneObject.SetActive(false);
        if (StateManager.States.Play is { } play)
        {
            _listeners.Add(play.onEnter, () => _healthBar?.SceneObject.SetActive(true));
            if (play.isActive) _healthBar?.SceneObject.SetActive(true);
        }
    }

    protected override void OnDestroy() => _listeners.Release();

    private void OnRagdollHit(int left)
    {
        var cycle = left % (_hitsBeforeJump + 1);
        Log.Message(cycle.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _hitPoints.Value = left;
        if (left > 0 && cycle == 0)
        {
            Log.Message("Boss Knocked Down");
            _ragdoll?.SetInvincible(true);
            StartTask(LeapUnlessFloored());
        }
        else if (left <= 0)
        {
            _healthBar?.SceneObject.SetActive(false);
        }
    }

    protected override void OnFrame()
    {
        if (jumping || Player == null || _ragdoll is null || _ragdoll.Dead) return;
        FaceYaw(Player.Transform.Position);
    }

    private void FaceYaw(Vector3 target)
    {
        var flat = target - Transform.Position;
        flat.Y = 0f;
        if (flat.LengthSquared() < 1e-8f) return;
        Transform.Rotation = Maths.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
    }

    /// <summary>The next leap, after <paramref name="delay"/> seconds. A boss with no path gets up where it fell.</summary>
    public IEnumerator Jump(float delay)
    {
        jumping = true;
        if (delay > 0f) yield return Wait.Seconds(delay);
        if (_path.Count == 0 || _ragdoll is null)
        {
            jumping = false;
            _ragdoll?.SetInvincible(false);
            yield break;
        }
        var start = Transform.Position;
        var target = _path[_pathIndex % _path.Count].Position;
        _pathIndex += 1;
        _ragdoll.Jump();
        yield return Wait.Seconds(0.1f);
        StartTask(LandAfter(_tweenSpeed - 0.1f));
        var mover = _ragdoll.CharacterController;
        yield return Tools.Lerper(p =>
        {
            var step = Tools.LerpParabola(start, target, JumpHeight, p) - Transform.Position;
            if (mover is not null) mover.Move(step);
            else Transform.Position += step;
            FaceYaw(target);
        }, _tweenSpeed);
        yield return Wait.Seconds(0.25f);
        jumping = false;
        _ragdoll.SetInvincible(false);
    }

    // A knock-down hit on the hips cannot floor the boss (the rest of the body hangs from them), so
    // it would never get up, and stand there invincible for good: it leaps at once instead.
    private IEnumerator LeapUnlessFloored()
    {
        yield return Wait.NextFrame;
        if (!jumping && _ragdoll?.KnockDown is { IsKnockedOut: false }) StartTask(Jump(0f));
    }

    private IEnumerator LandAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        _ragdoll?.Land();
    }
}
