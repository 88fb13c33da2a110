using System.Collections;
using System.Numerics;
using Tovrel.Kit.Flow;
using Tovrel.Kit.Ragdoll;
using Tovrel.Kit.Shooting;
using Tovrel.Platform;
using Tovrel.Platform.Content;

namespace Tovrel.Ride;

/// <summary>
/// An enemy of the ride: while the player stands on its platform it walks its ragdoll straight at
/// him (touching him fails the level, see <see cref="FPPlayer"/>). A hat wearer never walks, and
/// any hit on its body fails the level a moment later: only its hat may be shot. It is what a
/// bullet strikes: its limbs and its hat are the parts that take the shot.
/// </summary>
public class AIEnemy : Component, IBulletTarget
{
    [ValueRange(0, 1000)]
    public float _speed = 1f;
    [NonSerialized] protected ActiveRagdoll? _ragdoll;
    [NonSerialized] public FPPlayer? Player;
    [NonSerialized] protected Vector3 _direction;
    public bool AttackPlayer = true;
    public bool hatMode;
    public SceneObject? _hat;

    /// <summary>Seconds from a hat wearer being hit to the failed level.</summary>
    public const float HatFailDelay = 1.5f;

    public bool Dead => _ragdoll is null ? (GetComponent<ActiveRagdoll>()?.Dead ?? false) : _ragdoll.Dead;

    public ActiveRagdoll? Ragdoll => _ragdoll;

    public Vector3 Direction => _direction;

    protected override void OnStart()
    {
        _ragdoll = GetComponent<ActiveRagdoll>();
        if (_ragdoll is not null && GetComponent<HitFlash>() is { } flash) _ragdoll.OnHit.AddListener(_ => flash.Flash());
        if (hatMode && _ragdoll is not null) _ragdoll.OnHit.AddListener(_ => StartTask(FailAfterHit()));
    }

    private IEnumerator FailAfterHit()
    {
        yield return Wait.Seconds(HatFailDelay);
        if (StateManager.States.Play is not { isActive: true }) yield break;
        LevelReport.Of(Engine)?.Fail("YOU SHOT A GREEN ONE: SHOOT ONLY THEIR HATS");
        StateManager.SetState(StateManager.States.Fail);
    }

    protected override void OnFixedStep()
    {
        if (!AttackPlayer || hatMode) return;
        if (_ragdoll is { Dead: false } && Player != null && StateManager.States.Play is { isActive: true })
        {
            var to = Player.Transform.Position - Transform.Position;
            var d = to.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(to);
            _direction = new Vector3(d.X, 0f, d.Z);
            _ragdoll.Move(_direction * _speed);
            return;
        }
        _direction = Vector3.Zero;
    }
}
