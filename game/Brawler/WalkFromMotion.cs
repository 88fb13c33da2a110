using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Animation;

namespace Tovrel.Brawler;

/// <summary>Tells an animator how fast its character really crosses the ground ("Speed"), for movers that do not say it themselves.</summary>
public sealed class WalkFromMotion : Component
{
    public Animator? animator;
    public float smoothing = 12f;

    [NonSerialized] private Vector3 _last;
    [NonSerialized] private float _speed;

    private static readonly int SpeedId = Animator.IdOf("Speed");

    protected override void OnStart() => _last = Transform.Position;

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var d = Transform.Position - _last;
        _last = Transform.Position;
        var speed = new Vector2(d.X, d.Z).Length() / dt;
        _speed = Maths.Lerp(_speed, speed, dt * smoothing);
        animator?.SetFloat(SpeedId, _speed);
    }
}
