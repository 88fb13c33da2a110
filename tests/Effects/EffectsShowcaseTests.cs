/*
 * Loads the showcase scene and lets its timed loop run, then triggers the same effects with a key.
 * The world is stepped in fixed frames throughout, so the moments at which objects are looked up
 * are repeatable.
 */
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.Physics;

namespace Tovrel.Tests.Effects;

public sealed class EffectsShowcaseTests
{
    [Fact]
    public void The_showcase_shatters_explodes_and_shakes_by_itself_and_on_its_keys_without_an_error()
    {
        using var world = new EffectsWorld();
        EffectsShowcase.Register(world.Engine);
        world.Engine.Scenes.LoadSceneNow(EffectsShowcase.SceneName);
        world.RunFor(4.5f);
        Assert.Null(world.Engine.FindObject("Statue"));
        Assert.NotNull(world.Engine.FindObject("Statue_fragmented"));
        Assert.NotNull(world.Engine.FindObject("Barrel")!.GetComponent<Exploder>());
        Assert.Contains(world.Log.Entries, e => e.Text.StartsWith("Shake Camera", StringComparison.Ordinal));

        // After the loop puts everything back, the keys break it again.
        world.RunFor(EffectsShowcaseDirector.LoopSeconds - 4.5f + 0.2f);
        Assert.NotNull(world.Engine.FindObject("Statue"));
        var input = world.Engine.GetSystem<InputSystem>();
        // The key is down for exactly one step and then released, giving a single press.
        input.FeedKey(Key.Space, true);
        world.Step();
        input.FeedKey(Key.Space, false);
        world.Step();
        Assert.Null(world.Engine.FindObject("Statue"));

        world.RunFor(15f);
        Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Error);
        // After about 15 more seconds no body may have dropped through the floor or gained a
        // non-finite position; the message carries velocity and scale to help trace one that did.
        foreach (var body in world.Engine.FindAll<RigidBody>())
            Assert.True(body.Transform.Position.Y > -2f && float.IsFinite(body.Transform.Position.X), $"{body.Name} {body.Transform.Position} {body.Velocity} {body.Transform.LocalScale}");
    }
}
