/*
 * Drives particle systems through an engine stepped by hand and checks their counts, ages,
 * positions and blending. A test opens a seeded Engine first, usually takes a stopped system from
 * Make, starts it with Play or Emit, and lets time pass through Run or a single Step. Scene
 * objects are made without being handed the engine, so keep its creation ahead of theirs.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;

namespace Tovrel.Tests.Rendering;

public class ParticleTests
{
    private static ParticleSystem Make(Action<ParticleSystem> setup)
    {
        var o = new SceneObject("Fx");
        var ps = o.AddComponent<ParticleSystem>();
        // A system is already playing once it is added, so it is stopped and emptied before setup;
        // otherwise emission under the default settings could leak into the counts.
        ps.Stop(clear: true);
        setup(ps);
        return ps;
    }

    private static void Run(Engine engine, float seconds)
    {
        // Ends a hair early because summing 1/60 is inexact: 0.5 s must give 30 steps, and a sum
        // just under 0.5 would otherwise buy a 31st.
        for (var t = 0f; t < seconds - 1e-4f; t += 1 / 60f) engine.Step(1 / 60f);
    }

    [Fact]
    public void A_one_shot_burst_plays_until_its_last_particle_dies()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var ps = Make(p =>
        {
            p.Looping = false;
            p.EmissionRate = 0;
            p.BurstCount = 12;
            p.StartLifetime = 0.5f;
            p.Jitter = 0;
        });
        ps.Play();
        Assert.True(ps.IsPlaying);
        // The whole burst is out when Play returns, before any step.
        Assert.Equal(12, ps.ParticleCount);
        Run(engine, 0.4f);
        Assert.Equal(12, ps.ParticleCount);
        // 1.4 s in total is well past the 0.5 s lifetime. With looping off the system ends by
        // itself, without a call to Stop.
        Run(engine, 1.0f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Emission_follows_the_rate_and_stopping_lets_the_particles_live_out()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var ps = Make(p =>
        {
            p.EmissionRate = 30;
            p.StartLifetime = 10;
        });
        ps.Play();
        Run(engine, 1f);
        // 30 a second for one second makes 30, with one either way for rounding. The 10 s lifetime
        // keeps deaths out of the count.
        Assert.InRange(ps.ParticleCount, 29, 31);
        ps.Stop();
        Assert.False(ps.IsPlaying);
        // Had emission gone on, this half second would have added about 15.
        Run(engine, 0.5f);
        Assert.InRange(ps.ParticleCount, 29, 31);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Emit_works_while_stopped_and_the_cap_replaces_the_oldest()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var ps = Make(p =>
        {
            p.MaxParticles = 5;
            p.StartLifetime = 10;
        });
        ps.Emit(3);
        // This step ages the first three, which tells them from the next four. 3 + 4 is two over
        // the cap of 5, so two aged ones give way and one is left.
        engine.Step(1 / 60f);
        ps.Emit(4);
        Assert.Equal(5, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.Equal(1, ps.Particles.ToArray().Count(p => p.Age > 0));
    }

    [Fact]
    public void Play_on_awake_is_honoured_and_disabling_clears()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var awake = new SceneObject("A").AddComponent<ParticleSystem>();
        Assert.True(awake.IsPlaying);

        // The flag is set on a template and checked on its clone, since a component added to a
        // live object is playing before the flag could be changed.
        var template = engine.Assets.CreateTemplateRoot("Sparks");
        template.AddComponent<ParticleSystem>().PlayOnAwake = false;
        var quiet = engine.Clone(template).GetComponent<ParticleSystem>()!;
        Assert.False(quiet.IsPlaying);

        Run(engine, 0.5f);
        Assert.True(awake.ParticleCount > 0);
        // No step follows: switching the object off has to empty and stop the system at once.
        awake.SceneObject.SetActive(false);
        Assert.Equal(0, awake.ParticleCount);
        Assert.False(awake.IsPlaying);
    }

    [Fact]
    public void A_system_switched_off_hands_its_buffer_on_without_keeping_a_hold_on_it()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        ParticleSystem At(float x)
        {
            var ps = Make(p =>
            {
                p.PlayOnAwake = false;
                p.EmissionRate = 0;
                p.MaxParticles = 8;
                p.StartLifetime = 10;
            });
            ps.Transform.Position = new Vector3(x, 0, 0);
            return ps;
        }
        var first = At(0);
        var second = At(100);
        // The systems stand 100 apart so that a particle's X tells whose it is. If first still
        // wrote into the buffer it gave up, its three new particles would land among second's
        // eight.
        first.Emit(8);
        first.Enabled = false;
        second.Emit(8);
        first.Enabled = true;
        first.Emit(3);
        engine.Step(1 / 60f);
        Assert.Equal(3, first.ParticleCount);
        Assert.Equal(8, second.ParticleCount);
        Assert.All(first.Particles.ToArray(), p => Assert.InRange(p.Position.X, -5f, 5f));
        Assert.All(second.Particles.ToArray(), p => Assert.InRange(p.Position.X, 95f, 105f));
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_colour_and_size_blend_over_life()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var ps = Make(p =>
        {
            p.Shape = ParticleEmitShape.Point;
            p.StartSpeed = 0;
            p.GravityScale = 1;
            p.StartLifetime = 2;
            p.Jitter = 0;
            p.StartSize = 1;
            p.EndSizeScale = 0;
            p.StartColor = p.StartColorAlt = Color.Red;
            p.EndColor = Color.Blue;
        });
        ps.Transform.Position = new Vector3(0, 10, 0);
        ps.Emit(1);
        Run(engine, 1f);
        var particle = ps.Particles[0];
        // Free fall for 1 s covers about 0.5 * 9.81 = 4.9 m; the range leaves room for the error
        // of fixed steps.
        Assert.InRange(particle.Position.Y, 10 - 5.2f, 10 - 4.6f);
        // One second is half of the 2 s life, so size is halfway from 1 to 0 and the colour half
        // red, half blue, compared to one decimal.
        var (color, size) = ps.Look(particle);
        Assert.Equal(0.5f, size, 1);
        Assert.Equal(0.5f, color.R, 1);
        Assert.Equal(0.5f, color.B, 1);
    }

    [Fact]
    public void Local_systems_keep_particles_in_their_own_space_and_world_ones_leave_them_behind()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var world = Make(p => p.StartSpeed = 0);
        var local = Make(p =>
        {
            p.StartSpeed = 0;
            p.WorldSpace = false;
        });
        world.Emit(1);
        local.Emit(1);
        // The world particle stays near the origin it was emitted at. The local one also reads
        // near zero, but relative to the moved object, so it has travelled along.
        world.Transform.Position = local.Transform.Position = new Vector3(4, 0, 0);
        Assert.True(world.Particles[0].Position.Length() < 0.2f);
        Assert.True(local.Particles[0].Position.Length() < 0.2f);
    }

    [Fact]
    public void Effects_do_not_draw_from_the_game_random_source_and_repeat_per_seed()
    {
        float[] RunOnce(int seed, out float gameDraw)
        {
            using var engine = new Engine(new EngineOptions { Seed = seed });
            var ps = Make(p => p.EmissionRate = 50);
            ps.Play();
            Run(engine, 0.5f);
            gameDraw = engine.Random.Value;
            return ps.Particles.ToArray().Select(p => p.Position.X).ToArray();
        }
        var a = RunOnce(3, out var drawA);
        var b = RunOnce(3, out var drawB);
        Assert.Equal(a, b);
        // The draw taken after half a second of emission must still be the first value of a fresh
        // source with that seed, which fails if the effect drew even once.
        Assert.Equal(new GameRandom(3).Value, drawA);
        Assert.Equal(drawA, drawB);
    }
}
