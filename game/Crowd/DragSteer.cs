using System.Numerics;
using Tovrel.Kit.States;
using Tovrel.Kit.Toolbox;
using Tovrel.Platform;
using Tovrel.Platform.Content;
using Tovrel.Platform.Input;
using Tovrel.Platform.Physics;

namespace Tovrel.Crowd;

/// <summary>
/// Walks the character toward the spot on the ground under the finger for as long as the finger is
/// held down during play, turning to face where it goes.
/// </summary>
public sealed class DragSteer : Component
{
    public State? PlayState;
    public int groundLayer = Layers.MaskOf(8);
    [ValueRange(0, 100)]
    public float speed = 5f;
    [ValueRange(0, 1000)]
    public float turnRate = 12f;

    /// <summary>Closer than this to the spot under the finger, the character stands still.</summary>
    public float arriveDistance = 0.3f;
    public EventHook onFirstMove = new();

    [NonSerialized] private CapsuleMover? _mover;
    [NonSerialized] private bool _moved;
    [NonSerialized] private bool _steering;
    [NonSerialized] private bool _playing;

    /// <summary>Walking this frame.</summary>
    public bool Moving { get; private set; }

    protected override void OnStart() => _mover = GetComponent<CapsuleMover>();

    protected override void OnFrame()
    {
        Moving = false;
        if (_mover is null || PlayState is null || !PlayState.isActive)
        {
            _playing = false;
            return;
        }
        var input = Engine.Input();
        // Only a press made during play steers: the tap that started the level is not a walk. That
        // tap goes down in the very frame play begins, so a press counts from the next frame on.
        if (input.PointerPressedThisFrame && _playing) _steering = true;
        _playing = true;
        if (!input.PointerHeld) _steering = false;
        if (!_steering || !Tools.TryGetMousePosition(groundLayer, out var spot)) return;
        var to = spot - Transform.Position;
        to.Y = 0f;
        var distance = to.Length();
        if (distance < arriveDistance) return;
        var direction = to / distance;
        _mover.Move(direction * MathF.Min(distance, speed * Time.DeltaTime));
        Transform.Rotation = Maths.Slerp(Transform.Rotation, Maths.LookRotation(direction, Vector3.UnitY), turnRate * Time.DeltaTime);
        Moving = true;
        if (_moved) return;
        _moved = true;
        onFirstMove.Invoke();
    }
}
