using System.Numerics;
using Tovrel.Kit.States;
using Tovrel.Kit.Toolbox;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.Physics;

namespace Tovrel.Throw;

/// <summary>
/// A body the player picks up with the pointer and carries over the ground, half a unit up, while the
/// shoot state is on; letting go drops it. R puts it back where it started.
/// </summary>
public sealed class Draggable : Component
{
    public const float CarryHeight = 0.5f;

    public int groundLayer = Layers.MaskOf(8);
    public RigidBody? body;
    public bool dragging;
    public bool mouseOn;
    public Vector3 startPosition;
    public State? ShootState;
    public EventHook onDragStart = new();
    public EventHook onDragEnd = new();

    protected override void OnStart()
    {
        body = GetComponent<RigidBody>();
        if (body is not null) body.IsKinematic = true;
        startPosition = Transform.LocalPosition;
        if (ShootState is not null && ShootState.isActive) ShootState.isActive = false;
    }

    protected override void OnFrame()
    {
        if (ShootState is null || !ShootState.isActive) return;
        var input = Engine.Input();
        mouseOn = Tools.GetMouseOn(SceneObject);
        if (input.PointerPressedThisFrame && mouseOn)
        {
            dragging = true;
            if (body is not null) body.IsKinematic = true;
            onDragStart.Invoke();
        }
        if (dragging && Tools.TryGetMousePosition(groundLayer, out var ground))
        {
            var to = ground + new Vector3(0f, CarryHeight, 0f);
            if (body is not null) body.MovePosition(to);
            else Transform.Position = to;
        }
        if (input.PointerReleasedThisFrame && mouseOn)
        {
            dragging = false;
            if (body is not null) body.IsKinematic = false;
            onDragEnd.Invoke();
        }
        if (input.KeyPressed(Key.R)) Transform.LocalPosition = startPosition;
    }
}
