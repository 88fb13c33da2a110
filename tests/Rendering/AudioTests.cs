/*
 * Checks the synthesised sounds as raw samples and the AudioSource that plays them. The sample
 * tests run over every SynthSound but None, looking at length, ends, level, repeatability and
 * likeness between pairs. The playback tests need no sound device: they step an Engine by hand and
 * read the requests that sources leave in AudioSystem.Pending.
 */
using Tovrel.Platform;
using Tovrel.Platform.Audio;

namespace Tovrel.Tests.Rendering;

public class AudioTests
{
    public static TheoryData<SynthSound> Sounds() => new(Enum.GetValues<SynthSound>().Where(s => s != SynthSound.None));

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Synthesised_sounds_are_click_free_audible_and_repeatable(SynthSound sound)
    {
        var clip = SoundSynth.Create(sound);
        if (SoundSynth.IsLoop(sound))
        {
            Assert.InRange(clip.Duration, 4f, 12f);
            // The loop's end runs into its start: no step bigger than the clip's own sample-to-sample motion.
            var typical = Enumerable.Range(1, clip.Samples.Length - 1).Average(i => MathF.Abs(clip.Samples[i] - clip.Samples[i - 1]));
            // The average step between neighbouring samples is the yardstick, so a lively sound
            // may have a larger step at the join than a smooth one.
            Assert.True(MathF.Abs(clip.Samples[0] - clip.Samples[^1]) < 6 * typical, "the loop joins without a jump");
        }
        else
        {
            Assert.InRange(clip.Duration, 0.02f, 1.8f);
            // A sound that began or ended away from zero would click. The end may be a little
            // further off, as a decaying tail only approaches silence.
            Assert.True(MathF.Abs(clip.Samples[0]) < 1e-3f && MathF.Abs(clip.Samples[^1]) < 0.02f, "starts and ends at silence");
        }
        Assert.Equal(0.9f, clip.Peak, 3);
        Assert.True(clip.Loudness > -40f, $"loudness {clip.Loudness}");
        // Compares sample by sample, so any randomness in the synthesis has to repeat exactly from
        // one call to the next.
        Assert.Equal(clip.Samples, SoundSynth.Create(sound).Samples);
        Assert.Equal(clip.Samples.Length, clip.ToPcm16().Length);
    }

    [Fact]
    public void The_sounds_differ_from_each_other()
    {
        // Over the time both play, no sound follows another's wave: a copy of one, louder, softer or
        // cut short, would follow it almost exactly (a likeness near 1).
        var sounds = Enum.GetValues<SynthSound>().Where(s => s != SynthSound.None).ToList();
        // Taking only b > a tests each pair once and keeps a sound from being compared with
        // itself.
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
        // Dividing by both energies cancels loudness: if b is a doubled, this is 2aa / √(aa × 4aa)
        // = 1. A wave silent over the shared span gives NaN, which fails the caller's comparison.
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
        // A second Play while the first still sounds is a request of its own, not merged with it.
        Assert.Equal(2, audio.Pending.Count);
        Assert.All(audio.Pending, r => Assert.Equal(AudioRequestKind.Play, r.Kind));
        // Synth hands out the same clip object again, so playing a sound repeatedly does not build
        // it anew.
        Assert.Same(audio.Synth(SynthSound.Knock), audio.Pending[0].Clip);

        // Twelve steps make 0.2 seconds, enough for the knock to run out. The looping source below
        // is given a full second and must still be playing.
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
        // Covers both refusals: the source with no sound and the disabled one left no request.
        Assert.Empty(audio.Pending);

        shot.Enabled = true;
        for (var i = 0; i < 30; i++)
        {
            engine.Step(1 / 60f);
            // Playing after the step leaves just the last request pending. If steps did not drop
            // older ones, 30 would have gathered here.
            shot.Play();
        }
        Assert.Single(audio.Pending);
    }
}
