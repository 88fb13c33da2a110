using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.Physics;

namespace Tovrel.Showcases;

/// <summary>Walks its capsule mover with the keyboard's move axes, turning to face the way it goes.</summary>
internal sealed class ShowcaseWalker : Component
{
    public float Speed = 4f;

    [NonSerialized] private CapsuleMover? _mover;

    protected override void OnCreate() => _mover = GetComponent<CapsuleMover>();

    protected override void OnFrame()
    {
        if (_mover is null) return;
        var move = Engine.GetSystem<InputSystem>().MoveVector;
        var velocity = new Vector3(move.X, 0, move.Y) * Speed;
        _mover.SimpleMove(velocity);
        if (velocity.LengthSquared() > 0.01f)
            Transform.Rotation = Maths.RotateTowards(Transform.Rotation, Maths.LookRotation(velocity), 540f * Time.DeltaTime);
    }
}
