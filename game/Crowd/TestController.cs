using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Crowd;

/// <summary>
/// A keyboard mover for trying scenes out: the arrow or WASD keys walk the character relative to the
/// camera's heading, turning it smoothly the short way round; it keeps to the ground under gravity.
/// </summary>
public sealed class TestController : Component
{
    public const float TurnSmoothing = 0.1f;

    public FieldOfView? fieldOfView;
    public Transform? cam;
    public CapsuleMover? controller;
    public float speed = 5f;
    public float rotationRef;

    protected override void OnStart() => controller = GetComponent<CapsuleMover>();

    protected override void OnFrame()
    {
        if (controller is null) return;
        var input = Engine.Input();
        var raw = new Vector3(input.GetAxis("Horizontal"), 0f, input.GetAxis("Vertical"));
        var direction = raw.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(raw);
        if (direction.Length() >= 0.1f)
        {
            var camera = cam ?? Camera.Main?.Transform;
            var heading = MathF.Atan2(direction.X, direction.Z) * Maths.Rad2Deg + (camera is null ? 0f : Heading(camera.Forward));
            var now = Heading(Transform.Forward);
            var turned = Maths.SmoothDampAngle(now, heading, ref rotationRef, TurnSmoothing, Time.DeltaTime);
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turned * Maths.Deg2Rad);
            var along = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * Maths.Deg2Rad));
            controller.Move(along * speed * Time.DeltaTime);
        }
        controller.SimpleMove(Engine.GetSystem<PhysicsWorld>().Gravity);
    }

    private static float Heading(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * Maths.Rad2Deg;
}
