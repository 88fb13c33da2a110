using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void DroppedBoxComesToRestOnTheGround()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var box = s.Box(new Vector3(0, 3, 0));
        s.Run(4f);
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.52f);
        Assert.True(box.Speed < 0.05f, $"speed {box.Speed}");
        Assert.InRange(Quaternion.Dot(box.Transform.Rotation, Quaternion.Identity), 0.999f, 1.001f);
    }
}
