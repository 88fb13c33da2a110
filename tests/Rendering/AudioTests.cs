using Tovrel.Platform;
using Tovrel.Platform.Audio;

namespace Tovrel.Tests.Rendering;

public class AudioTests
{
    [Theory]
    [InlineData(SynthSound.Knock)]
    [InlineData(SynthSound.Click)]
    [InlineData(SynthSound.Pop)]
    [InlineData(SynthSound.Shot)]
    [InlineData(SynthSound.Hit)]
    [InlineData(SynthSound.Footstep)]
    [InlineData(SynthSound.Reload)]
    [InlineData(SynthSound.HeadShot)]
    public void Synthesised_sounds_are_short_loud_enough_click_free_and_repeatable(SynthSound sound)
    {
        var clip = SoundSynth.Create(sound);
        Assert.InRange(clip.Duration, 0.02f, 0.5f);
        var peak = clip.Samples.Max(MathF.Abs);
        Assert.Equal(0.9f, peak, 3);
        Assert.True(MathF.Abs(clip.Samples[0]) < 1e-3f && MathF.Abs(clip.Samples[^1]) < 0.02f, "starts and ends at silence");
        var rms = MathF.Sqrt(clip.Samples.Sum(s => s * s) / clip.Samples.Length);
        Assert.True(rms > 0.05f, $"rms {rms}");
        Assert.Equal(clip.Samples, SoundSynth.Create(sound).Samples);
        Assert.Equal(clip.Samples.Length, clip.ToPcm16().Length);
    }

    [Fact]
    public void The_sounds_differ_from_each_other()
    {
        // Over the time both play, no sound follows another's wave: a copy of one, louder, softer or
        // cut short, would follow it almost exactly (a likeness near 1).
        var sounds = Enum.GetValues<SynthSound>().Where(s => s != SynthSound.None).ToList();
        foreach (var a in sounds)
            foreach (var b in sounds.Where(b => b > a))
            {
                var likeness = Likeness(SoundSynth.Create(a).Samples, SoundSynth.Create(b).Samples);
                Assert.True(MathF.Abs(likeness) < 0.5f, $"{a} and {b} follow the same wave (likeness {likeness:0.00})");
            }
    }

    /// <summary>The correlation of two waves over the samples both have: 1 for the same shape at any loudness, near 0 for unrelated ones.</summary>
    private static float Likeness(float[] a, float[] b)
    {
        double ab = 0, aa = 0, bb = 0;
        for (var i = 0; i < Math.Min(a.Length, b.Length); i++)
        {
            ab += a[i] * b[i];
            aa += a[i] * a[i];
            bb += b[i] * b[i];
        }
        return (float)(ab / Math.Sqrt(aa * bb));
    }

    [Fact]
    public void A_source_plays_from_the_start_stops_and_runs_out_by_the_clock()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var audio = engine.GetSystem<AudioSystem>();
        var source = new SceneObject("Die").AddComponent<AudioSource>();
        source.Sound = SynthSound.Knock;

        source.Play();
        source.Play();
        Assert.True(source.IsPlaying);
        var taken = new List<AudioRequest>();
        audio.TakeRequests(taken);
        Assert.Equal(2, taken.Count);
        Assert.All(taken, r => Assert.Equal(AudioRequestKind.Play, r.Kind));
        Assert.Same(audio.Synth(SynthSound.Knock), taken[0].Clip);

        for (var i = 0; i < 12; i++) engine.Step(1 / 60f);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        for (var i = 0; i < 60; i++) engine.Step(1 / 60f);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(AudioRequestKind.Stop, audio.Pending[^1].Kind);
    }

    [Fact]
    public void Without_a_clip_or_while_disabled_nothing_plays_and_unheard_requests_do_not_pile_up()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var audio = engine.GetSystem<AudioSystem>();
        var silent = new SceneObject("Silent").AddComponent<AudioSource>();
        silent.Play();
        Assert.False(silent.IsPlaying);

        var shot = new SceneObject("Gun").AddComponent<AudioSource>();
        shot.Sound = SynthSound.Shot;
        shot.Enabled = false;
        shot.Play();
        Assert.Empty(audio.Pending);

        shot.Enabled = true;
        for (var i = 0; i < 30; i++)
        {
            engine.Step(1 / 60f);
            shot.Play();
        }
        Assert.Single(audio.Pending);
    }
}
