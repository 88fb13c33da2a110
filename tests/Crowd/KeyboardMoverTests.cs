/*
 * Drives TestController with fed key events and measures where its CapsuleMover carries the
 * character. Each case turns the camera, lets the walker settle on the ground, holds one key for a
 * second, and compares the path and the final facing with the expected world direction.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.Physics;
using Tovrel.Tests.Framework;

namespace Tovrel.Tests.Crowd;

public sealed class KeyboardMoverTests
{
    /// <summary>
    /// The expected direction is the key's own direction turned by the camera's yaw. D means +X,
    /// which a yaw of 90 degrees turns to -Z; Left means -X, which 180 degrees turns to +X.
    /// </summary>
    [Theory]
    [InlineData(Key.D, 0f, 1f, 0f)]
    [InlineData(Key.W, 0f, 0f, 1f)]
    [InlineData(Key.D, 90f, 0f, -1f)]
    [InlineData(Key.Left, 180f, 1f, 0f)]
    public void The_keys_walk_the_character_relative_to_the_camera_and_turn_it_to_face_the_way(Key key, float cameraYaw, float expectX, float expectZ)
    {
        using var flow = new FlowScene();
        var ground = new SceneObject("Ground");
        // The box is 1 high, so its top lies at y = 0, and the capsule starts 0.05 above it.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
        var cam = new SceneObject("Cam");
        cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, cameraYaw * Maths.Deg2Rad);
        var walker = new SceneObject("Walker");
        walker.Transform.Position = new Vector3(0, 0.05f, 0);
        var mover = walker.AddComponent<CapsuleMover>();
        mover.Height = 1.4f;
        mover.Radius = 0.4f;
        mover.Center = new Vector3(0, 0.7f, 0);
        var keys = walker.AddComponent<TestController>();
        keys.cam = cam.Transform;
        keys.speed = 4f;
        // The walker lands before the start is recorded.
        flow.Engine.RunFor(0.2f);
        var start = walker.Transform.Position;

        flow.Engine.Input().FeedKey(key, true);
        flow.Engine.RunFor(1f);
        flow.Engine.Input().FeedKey(key, false);
        flow.Engine.RunFor(0.2f);

        var moved = walker.Transform.Position - start;
        moved.Y = 0f;
        // A speed of 4 for one second gives about 4 units; the range leaves room for starting and
        // stopping.
        Assert.InRange(moved.Length(), 3.5f, 4.3f);
        // Both vectors have length 1, so a dot product above 0.99 means within about 8 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), new Vector3(expectX, 0, expectZ)) > 0.99f);
        Assert.True(Vector3.Dot(walker.Transform.Forward, new Vector3(expectX, 0, expectZ)) > 0.98f);
    }
}
