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
        input.FeedKey(Key.Space, true);
        world.Step();
        input.FeedKey(Key.Space, false);
        world.Step();
        Assert.Null(world.Engine.FindObject("Statue"));

        // While the keys are in use the loop rests; a while after the last key it puts everything back and plays on.
        var director = world.Engine.FindFirst<EffectsShowcaseDirector>()!;
        world.RunFor(EffectsShowcaseDirector.ResumeSeconds + 0.5f);
        Assert.False(director.LoopResting);
        Assert.NotNull(world.Engine.FindObject("Statue"));
        input.FeedKey(Key.K, true);
        world.Step();
        input.FeedKey(Key.K, false);
        // Long enough for the loop to have broken the crates, the statue and the barrel: a shake breaks nothing.
        world.RunFor(4.5f);
        Assert.True(director.LoopResting);
        Assert.NotNull(world.Engine.FindObject("Crate1"));
        Assert.NotNull(world.Engine.FindObject("Statue"));
        Assert.Null(world.Engine.FindObject("Barrel")!.GetComponent<Exploder>());
        world.RunFor(EffectsShowcaseDirector.ResumeSeconds - 4.5f + 1.5f);
        Assert.False(director.LoopResting);
        Assert.Null(world.Engine.FindObject("Crate1"));

        // A showcase is drawn at full resolution, whatever the scene before it left the scale at.
        world.Engine.GetSystem<Tovrel.Platform.Rendering.RenderWorld>().Quality.RenderScale = 0.5f;
        world.Step();
        Assert.Equal(1f, world.Engine.GetSystem<Tovrel.Platform.Rendering.RenderWorld>().Quality.RenderScale);

        world.RunFor(15f);
        Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Error);
        foreach (var body in world.Engine.FindAll<RigidBody>())
            Assert.True(body.Transform.Position.Y > -2f && float.IsFinite(body.Transform.Position.X), $"{body.Name} {body.Transform.Position} {body.Velocity} {body.Transform.LocalScale}");
    }
}
