using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Animation;
using Tovrel.Platform.Input;
using Tovrel.Platform.Rendering;

namespace Tovrel.Kit.Characters;

/// <summary>
/// The showcase's reaching character: its right hand goes for the point under the pointer (on an
/// upright plane just in front of it, brought within arm's reach) and its head follows; a marker
/// shows the point. Without a pointer the point circles in front of the character.
/// </summary>
internal sealed class PointerReach : Component, IAnimatorIKReceiver
{
    public Transform? Marker;

    [NonSerialized] private Vector3 _target;
    [NonSerialized] private float _clock;
    [NonSerialized] private Transform? _shoulder;
    [NonSerialized] private float _reach;

    protected override void OnStart()
    {
        var animator = GetComponent<Animator>();
        _shoulder = animator?.GetBone(HumanBone.RightUpperArm);
        var elbow = animator?.GetBone(HumanBone.RightLowerArm);
        var hand = animator?.GetBone(HumanBone.RightHand);
        if (_shoulder is not null && elbow is not null && hand is not null)
            _reach = 0.97f * (Vector3.Distance(_shoulder.Position, elbow.Position) + Vector3.Distance(elbow.Position, hand.Position));
    }

    protected override void OnFrame()
    {
        if (_shoulder is null) return;
        _clock += Time.DeltaTime;
        // The animated shoulder moves with the pose; the goal is kept within the arm's reach of it.
        var shoulder = _shoulder.Position;
        var front = Transform.Forward;
        var input = Engine.FindSystem<InputSystem>();
        var camera = Camera.Main;
        Vector3 wanted;
        if (input is not null && camera is not null && input.PointerPosition != Vector2.Zero)
        {
            var ray = camera.ScreenPointToRay(input.PointerPosition);
            var planePoint = shoulder + front * _reach * 0.6f;
            var denominator = Vector3.Dot(ray.Direction, front);
            var distance = MathF.Abs(denominator) > 1e-4f ? Vector3.Dot(planePoint - ray.Origin, front) / denominator : 0f;
            wanted = distance > 0f ? ray.GetPoint(distance) : planePoint;
        }
        else
        {
            var (s, c) = MathF.SinCos(_clock * 1.6f);
            wanted = shoulder + front * _reach * 0.5f + Transform.TransformDirection(new Vector3(0.6f * s, 0.45f * c, 0f) * _reach);
        }
        _target = shoulder + Maths.ClampMagnitude(wanted - shoulder, _reach);
        if (Marker is not null) Marker.Position = _target;
    }

    public void OnIKPass(Animator animator, int layer)
    {
        ref var hand = ref animator.Goal(IKGoal.RightHand);
        hand.Position = _target;
        hand.PositionWeight = 1f;
        hand.HintPosition = _target + Transform.TransformDirection(new Vector3(0.6f, -0.5f, -0.3f));
        hand.HintWeight = 0.6f;
        ref var look = ref animator.LookAt;
        look.Position = _target;
        look.SetWeights(1f, body: 0.3f, head: 1f, eyes: 1f, clamp: 0.4f);
    }
}
