using System.Numerics;
using Tovrel.Platform.Physics.Internal;

namespace Tovrel.Tests.Physics;

public class RehearsalTests
{
    [Fact]
    public void The_launch_rehearsal_brings_every_kind_of_shape_into_contact_and_leaves_the_game_s_world_as_it_would_be()
    {
        // A warm-up whose shapes never met would compile none of the contact code it is there for; and
        // it runs while the game's own world steps, so the two must share nothing.
        var alone = Fall(rehearse: false, out _);
        var beside = Fall(rehearse: true, out var touched);
        Assert.Equal(["BoxShape", "CapsuleShape", "PointCloudShape", "SphereShape", "TransformedShape", "TriangleShape"], touched!.Order());
        Assert.Equal(alone, beside);
    }

    private static Vector3 Fall(bool rehearse, out IReadOnlySet<string>? touched)
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var box = scene.Box(new Vector3(0.3f, 3f, 0f));
        var rehearsal = rehearse ? Task.Run(() => PhysicsRehearsal.Run()) : null;
        scene.Steps(120);
        touched = rehearsal?.Result;
        return box.Transform.Position;
    }
}
