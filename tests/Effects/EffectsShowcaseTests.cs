using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Cameras;
using Tovrel.Platform.Input;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Tests.Effects;

public sealed class EffectsShowcaseTests
{
    private static EffectsWorld Showcase()
    {
        var world = new EffectsWorld();
        EffectsShowcase.Register(world.Engine);
        world.Engine.Scenes.LoadSceneNow(EffectsShowcase.SceneName);
        return world;
    }

    /// <summary>Runs the showcase on to <paramref name="seconds"/> after it started.</summary>
    private static void RunTo(EffectsWorld world, float seconds, ref float now)
    {
        world.RunFor(seconds - now);
        now = seconds;
    }

    [Fact]
    public void The_showcase_shatters_explodes_and_shakes_by_itself_and_on_its_keys_without_an_error()
    {
        using var world = Showcase();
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
        world.Engine.GetSystem<RenderWorld>().Quality.RenderScale = 0.5f;
        world.Step();
        Assert.Equal(1f, world.Engine.GetSystem<RenderWorld>().Quality.RenderScale);

        world.RunFor(15f);
        Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Error);
        foreach (var body in world.Engine.FindAll<RigidBody>())
            Assert.True(body.Transform.Position.Y > -2f && float.IsFinite(body.Transform.Position.X), $"{body.Name} {body.Transform.Position} {body.Velocity} {body.Transform.LocalScale}");
    }

    [Fact]
    public void The_view_swoops_in_from_above_circles_the_yard_for_the_finale_and_holds_where_it_stopped()
    {
        using var world = Showcase();
        var now = 0f;
        world.Step();
        now += EffectsWorld.Frame;
        var brain = world.Engine.FindFirst<CameraBrain>()!;
        VirtualCamera Cam(string name) => world.Engine.FindObject(name)!.GetComponent<VirtualCamera>()!;
        var (intro, view, orbit, hold) = (Cam("Intro Cam"), Cam("Showcase Cam"), Cam("Orbit Cam"), Cam("Hold Cam"));
        Assert.Same(intro, brain.LiveCamera);

        // The delayed switch hands the high view over to the yard's.
        RunTo(world, EffectsShowcase.IntroSeconds + 0.1f, ref now);
        Assert.Same(view, brain.LiveCamera);
        Assert.Equal(StateWiseCamera.RestingPriority, intro.Priority);

        // The cannons stand aimed along their world directions, and fire only while the orbit lasts.
        var cannons = Enumerable.Range(1, EffectsShowcase.Cannons.Length).Select(i => world.Engine.FindObject("Cannon" + i)!).ToList();
        for (var i = 0; i < cannons.Count; i++)
            Assert.True(Vector3.Dot(cannons[i].Transform.Forward, Vector3.Normalize(EffectsShowcase.Cannons[i].Aim)) > 0.9999f, cannons[i].Name);
        var confetti = cannons.Select(c => c.GetComponentInChildren<ParticleSystem>()!).ToList();
        Assert.All(confetti, p => Assert.False(p.IsPlaying));

        RunTo(world, EffectsShowcaseDirector.OrbitAt + 1f, ref now);
        Assert.Same(orbit, brain.LiveCamera);
        Assert.All(confetti, p => Assert.True(p.IsPlaying));
        var turning = orbit.Transform.Position;

        // Where the orbit stops, the still view is put and takes over at once.
        RunTo(world, EffectsShowcaseDirector.HoldAt + 0.1f, ref now);
        Assert.All(confetti, p => Assert.False(p.IsPlaying));
        Assert.Same(hold, brain.LiveCamera);
        Assert.True(Vector3.Distance(turning, hold.Transform.Position) > 3f);
        Assert.True(Vector3.Distance(orbit.Transform.Position, hold.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(brain.Pose.Position, hold.Transform.Position) < 1e-4f);

        // A new round starts from the yard's view.
        RunTo(world, EffectsShowcaseDirector.LoopSeconds + 0.2f, ref now);
        Assert.Same(view, brain.LiveCamera);
    }

    [Fact]
    public void A_falling_shot_sets_the_barrel_off_through_its_contact_reporter_and_the_pieces_are_cleared_before_the_loop_starts_over()
    {
        using var world = Showcase();
        var now = 0f;
        var director = world.Engine.FindFirst<EffectsShowcaseDirector>()!;
        RunTo(world, EffectsShowcaseDirector.ShotAt + 0.3f, ref now);
        var breaker = director.Props!.Barrel!.GetComponent<BreakApart>()!;
        var shot = world.Engine.FindObject("Shot")!;
        Assert.False(breaker.HasExploded);
        Assert.True(shot.Transform.Position.Y > 2f);

        RunTo(world, EffectsShowcaseDirector.ShotAt + 1.2f, ref now);
        Assert.True(breaker.HasExploded);
        Assert.Single(world.Log.Entries, e => e.Text == "Exploding the barrel");
        var staves = breaker.GetComponentsInChildren<RigidBody>();
        Assert.NotEmpty(staves);

        // Every blast's pieces lie a while, then shrink away, before the props are put back.
        Assert.NotEmpty(world.Containers());
        RunTo(world, EffectsShowcaseDirector.CratesAt + EffectsShowcaseProps.PieceLifetime - 0.2f, ref now);
        Assert.NotNull(world.Engine.FindObject("Crate1_fragmented"));
        RunTo(world, EffectsShowcaseDirector.LoopSeconds - 0.2f, ref now);
        Assert.Empty(world.Containers());
        Assert.All(staves, s => Assert.False(s.IsAlive));
        Assert.Equal(0, director.Props.Root.GetComponent<DebrisCleanup>()!.LiveCount);
    }
}
