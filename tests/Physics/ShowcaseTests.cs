/*
 * Runs the physics showcase as a player would, feeding keys to its walker and watching the pad
 * change colour, then lets it run on to see that the bodies stay in place.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;
using Tovrel.Showcases;

namespace Tovrel.Tests.Physics;

public class ShowcaseTests
{
    [Fact]
    public void ShowcaseRunsStaysSoundAndItsWalkerWalksOntoThePadWithTheKeyboard()
    {
        using var s = new PhysicsScene();
        PhysicsShowcase.Register(s.Engine);
        // The scene is loaded by name, so Register has to come first.
        s.Engine.Scenes.LoadSceneNow(PhysicsShowcase.SceneName);
        var walker = s.Engine.FindObject("Walker")!;
        var pad = s.Engine.FindObject("Pad")!.GetComponent<MeshRenderer>()!;
        var input = s.Engine.GetSystem<InputSystem>();
        s.Run(4f);
        Assert.InRange(walker.Transform.Position.Y, -0.05f, 0.1f);
        Assert.Equal(PhysicsShowcase.PadIdle, pad.OwnMaterial.Color);

        // The pad lies 4 to the right and 3 ahead of the walker.
        input.FeedKey(Key.D, true);
        // Holding D for 1 second and W for 0.75 must cover about 4 and 3 units, a walking speed
        // near 4 per second. Another speed would need other times here.
        s.Run(1f);
        input.FeedKey(Key.D, false);
        input.FeedKey(Key.W, true);
        s.Run(0.75f);
        input.FeedKey(Key.W, false);
        s.Run(0.5f);
        var p = walker.Transform.Position;
        Assert.True(MathF.Abs(p.X - 4f) < 1.2f && MathF.Abs(p.Z + 3f) < 1.2f, $"walker at {p}");
        Assert.Equal(PhysicsShowcase.PadOccupied, pad.OwnMaterial.Color);

        s.Run(20f);
        foreach (var body in s.Engine.FindAll<RigidBody>())
        {
            var q = body.Transform.Position;
            // A simulation that blows up gives NaN or infinite positions, and a body that drops
            // through the floor sinks below -2.
            Assert.True(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && q.Y > -2f, $"{body.Name} at {q}");
        }
        Assert.True(s.Engine.FindAll<RigidBody>().Count > 20);
        Assert.DoesNotContain(s.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
