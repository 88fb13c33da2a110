using System.Numerics;
using Tovrel.Platform;

namespace Tovrel.Kit.Effects.Motion;

/// <summary>
/// Gives a round character a little bounce in its step: while its object moves over the ground, the
/// body hops and sways in time with its pace; standing still, it settles.
/// </summary>
public sealed class BobWhileMoving : Component
{
    public Transform? body;
    public float hopHeight = 0.12f;

    /// <summary>Hops per unit travelled.</summary>
    public float stride = 0.7f;
    public float swayDegrees = 6f;

    [NonSerialized] private Vector3 _last;
    [NonSerialized] private Vector3 _rest;
    [NonSerialized] private Quaternion _restRotation = Quaternion.Identity;
    [NonSerialized] private float _phase;
    [NonSerialized] private float _amount;

    protected override void OnStart()
    {
        _last = Transform.Position;
        if (body is null) return;
        _rest = body.LocalPosition;
        _restRotation = body.LocalRotation;
    }

    protected override void OnAfterFrame()
    {
        if (body is null) return;
        var p = Transform.Position;
        var step = new Vector2(p.X - _last.X, p.Z - _last.Z).Length();
        _last = p;
        var dt = Time.DeltaTime;
        var moving = dt > 0f && step / dt > 0.3f;
        _amount = Maths.MoveTowards(_amount, moving ? 1f : 0f, dt * 6f);
        _phase += step * stride * MathF.Tau;
        var hop = MathF.Abs(MathF.Sin(_phase * 0.5f)) * hopHeight * _amount;
        var sway = MathF.Sin(_phase * 0.5f) * swayDegrees * _amount * Maths.Deg2Rad;
        body.LocalPosition = _rest + new Vector3(0f, hop, 0f);
        body.LocalRotation = _restRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, sway);
    }
}
