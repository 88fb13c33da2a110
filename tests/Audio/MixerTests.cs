/*
 * Checks the mixer by rendering sound into buffers and measuring it. Many tests build play
 * requests by hand, apply them to a bare AudioMixer and measure what Render returns; the others go
 * through an engine's AudioSystem, for play variation, loop restarts and captures. A mixer carries
 * its state from one Render to the next, so consecutive renders are consecutive stretches of one
 * sound, and the order of Apply, SetBus and Render is part of each test.
 */
using Tovrel.Platform;
using Tovrel.Platform.Audio;
using Tovrel.Platform.Audio.Mixing;

namespace Tovrel.Tests.Audio;

public sealed class MixerTests : IDisposable
{
    private const int Rate = AudioMixer.DefaultSampleRate;
    private readonly Engine _engine = new(new EngineOptions { Seed = 1 });

    public void Dispose() => _engine.Dispose();

    private AudioSource Source(string name = "S") => new SceneObject(name).AddComponent<AudioSource>();

    /// <summary>
    /// A mono sine whose peak is the amplitude, so its RMS is amplitude / √2: 0.354 at the default
    /// 0.5. Half a second at 22050 Hz gives 11025 samples.
    /// </summary>
    private static AudioClip Tone(float hz, float seconds, float amplitude = 0.5f, int rate = 22050)
    {
        var data = new float[(int)(seconds * rate)];
        for (var i = 0; i < data.Length; i++) data[i] = amplitude * MathF.Sin(MathF.Tau * hz * i / rate);
        return new AudioClip($"tone{hz}", data, rate);
    }

    /// <summary>
    /// Skips AudioSource.Play, so volume and pitch reach the mixer exactly as given, without the
    /// small variation a real play gets.
    /// </summary>
    private static AudioRequest Play(AudioSource source, AudioClip clip, float volume = 1f, AudioBus bus = AudioBus.Effects, int cap = 48, bool loop = false) =>
        new(AudioRequestKind.Play, source, clip, volume, 1f, loop, bus, cap);

    /// <summary>
    /// Returns interleaved stereo, left then right. Frames are rounded down before doubling, so the
    /// length stays even.
    /// </summary>
    private static float[] Render(AudioMixer mixer, float seconds)
    {
        var buffer = new float[(int)(seconds * Rate) * 2];
        mixer.Render(buffer);
        return buffer;
    }

    /// <summary>
    /// RMS over both channels from a given time on, which lets callers leave out a fade or glide at
    /// the start. A start at or past the end gives 0, since the divisor is at least 1.
    /// </summary>
    private static float Rms(float[] stereo, float fromSeconds = 0f)
    {
        var from = (int)(fromSeconds * Rate) * 2;
        var sum = 0.0;
        for (var i = from; i < stereo.Length; i++) sum += stereo[i] * stereo[i];
        return (float)Math.Sqrt(sum / Math.Max(1, stereo.Length - from));
    }

    [Fact]
    public void The_limiter_keeps_a_pile_of_loud_voices_under_full_scale_and_leaves_a_quiet_one_untouched()
    {
        var loud = new AudioMixer();
        var blast = SoundSynth.Create(SynthSound.Explosion);
        // Each blast has its own source and thirty stay below the default cap of 48, so the cap
        // does not thin out the pile.
        for (var i = 0; i < 30; i++) loud.Apply(Play(Source(), blast));
        var mix = Render(loud, 1.5f);
        Assert.True(MixAnalysis.Peak(mix) <= PeakLimiter.Ceiling, $"peak {MixAnalysis.Peak(mix)}");
        Assert.True(loud.TakeLimiterGain() < 0.2f, "thirty blasts at once needed the limiter");

        var quiet = new AudioMixer();
        // Made at the mixer's own rate, so that output frames can be compared with clip samples
        // one to one.
        var tone = Tone(440f, 0.5f, 0.5f, Rate);
        quiet.Apply(Play(Source(), tone, volume: 0.05f));
        var clean = Render(quiet, 0.4f);
        Assert.Equal(1f, quiet.TakeLimiterGain());
        // What comes out is the tone at its normalised level, one look-ahead late, on both sides.
        var gain = 0.05f * tone.NormalGain * 0.70710678f * BusBalance.MasterGain;
        // The window lies well inside the tone, clear of its start. Its first frame must stay
        // above Latency, or the sample index would go negative.
        for (var f = 2000; f < 2100; f++)
        {
            Assert.Equal(tone.Samples[f - quiet.Latency] * gain, clean[f * 2], 4);
            Assert.Equal(clean[f * 2], clean[f * 2 + 1]);
        }
    }

    [Fact]
    public void Clips_of_very_different_peaks_play_equally_loud_after_normalising()
    {
        // A die's knock and a gunshot, each at volume 1: once measured and normalised, their loudness matches.
        var levels = new[] { SynthSound.Knock, SynthSound.Shot, SynthSound.Click, SynthSound.Explosion }.Select(sound =>
        {
            var mixer = new AudioMixer();
            mixer.Apply(Play(Source(), SoundSynth.Create(sound)));
            return ClipLoudness.Measure(Render(mixer, 1.6f), 2, Rate, programme: false);
        }).ToList();
        // The spread shows the clips match each other; the next check pins the first of them, the
        // knock, to the reference level shifted by the master gain.
        Assert.True(levels.Max() - levels.Min() < 1f, string.Join(", ", levels));
        Assert.Equal(ClipLoudness.Reference + BusBalance.MasterDb, levels[0], 0.6f);
    }

    [Fact]
    public void A_full_scale_kilohertz_sine_measures_as_the_loudness_standard_says()
    {
        var sine = Tone(997f, 5f, 1f, 48000);
        Assert.Equal(-3.01f, sine.Loudness, 0.1f);
        // A tenth of the amplitude is 20 dB less, so -3.01 becomes -23.01. The other sample rate
        // shows that the measure does not depend on it.
        var quieter = Tone(997f, 5f, 0.1f, 44100);
        Assert.Equal(-23.01f, quieter.Loudness, 0.1f);
    }

    [Fact]
    public void A_play_over_the_voice_cap_replaces_the_quietest_voice_or_is_dropped_when_it_is_the_quietest()
    {
        var clip = Tone(300f, 1f);
        var mixer = new AudioMixer();
        mixer.Apply(Play(Source(), clip, 0.9f, cap: 2));
        mixer.Apply(Play(Source(), clip, 0.8f, cap: 2));
        // At 0.1 this play is quieter than both voices already sounding, so it is the one dropped.
        mixer.Apply(Play(Source(), clip, 0.1f, cap: 2));
        Assert.Equal(2, mixer.VoicesOf(clip));
        Assert.Equal(2, mixer.ActiveVoices);

        var other = new AudioMixer();
        other.Apply(Play(Source(), clip, 0.1f, cap: 2));
        other.Apply(Play(Source(), clip, 0.2f, cap: 2));
        // The reverse order: the newcomer is louder than the 0.1 voice and takes its place.
        other.Apply(Play(Source(), clip, 0.9f, cap: 2));
        Assert.Equal(2, other.VoicesOf(clip));
        // Active voices are counted after a short render, which leaves a replaced voice time to
        // end.
        Render(other, 0.02f);
        Assert.Equal(2, other.ActiveVoices);
        // Left: the two louder plays (0.2 and 0.9), not 0.1.
        var expected = (0.2f + 0.9f) * clip.NormalGain * 0.70710678f * 0.5f / MathF.Sqrt(2f) * BusBalance.MasterGain;
        // Both voices play the same clip from the same moment, so they are in phase and their
        // volumes add: 0.2 + 0.9 = 1.1. Had the 0.1 voice stayed in place of the 0.2 one, the sum
        // would be 1.0.
        Assert.Equal(expected, Rms(Render(other, 0.2f)), 0.01f);
    }

    [Fact]
    public void Each_play_varies_a_little_from_the_audio_stream_the_same_way_for_a_seed_and_the_game_random_never_moves()
    {
        (List<(float Pitch, float Volume)> Plays, float NextGameRandom) Run(int seed, bool play)
        {
            using var engine = new Engine(new EngineOptions { Seed = seed });
            var source = new SceneObject("Die").AddComponent<AudioSource>();
            source.Sound = SynthSound.Knock;
            var plays = new List<(float, float)>();
            // With play false the loop body never runs, so that engine neither plays nor steps,
            // and its next random value serves as the untouched baseline.
            for (var i = 0; i < 23 && play; i++)
            {
                source.Play();
                // Read straight after Play and before the step, while the new request is the last
                // one pending.
                var r = engine.GetSystem<AudioSystem>().Pending[^1];
                plays.Add((r.Pitch, r.Volume));
                engine.Step(1 / 60f);
            }
            return (plays, engine.Random.Value);
        }

        var first = Run(1, play: true);
        Assert.Equal(first.Plays, Run(1, play: true).Plays);
        Assert.NotEqual(first.Plays, Run(2, play: true).Plays);
        Assert.Equal(Run(1, play: false).NextGameRandom, first.NextGameRandom);
        Assert.All(first.Plays, p => Assert.InRange(p.Pitch, 0.96f, 1.04f));
        Assert.All(first.Plays, p => Assert.InRange(p.Volume, 0.88f, 1.12f));
        var volumesDb = first.Plays.Select(p => 20f * MathF.Log10(p.Volume)).ToList();
        // The allowed range of 0.88 to 1.12 spans about 2.1 dB (-1.1 to +1.0), so the plays must
        // use roughly half of it.
        Assert.True(volumesDb.Max() - volumesDb.Min() > 1f, "the knocks spread over more than a decibel");
        // Of 23 plays at least 21 must differ in pitch.
        Assert.True(first.Plays.Select(p => p.Pitch).Distinct().Count() > 20);
    }

    [Fact]
    public void Loops_do_not_vary_and_restart_instead_of_doubling()
    {
        var source = Source();
        source.Sound = SynthSound.Wind;
        source.Loop = true;
        source.Bus = AudioBus.Ambience;
        var mixer = _engine.GetSystem<AudioSystem>().OpenMixer();
        source.Play();
        var request = _engine.GetSystem<AudioSystem>().Pending[^1];
        Assert.Equal((1f, 1f), (request.Pitch, request.Volume));
        _engine.Step(1 / 60f);
        // The same source plays again while its loop still sounds; one voice afterwards means the
        // loop was restarted, not layered.
        source.Play();
        _engine.Step(1 / 60f);
        Assert.Equal(1, _engine.GetSystem<AudioSystem>().Mixer!.VoicesOf(source.EffectiveClip!));
        Assert.Same(mixer, _engine.GetSystem<AudioSystem>().Mixer);
    }

    [Fact]
    public void Bus_volumes_ducks_and_the_master_act_on_their_own_sounds_and_glide_without_clicks()
    {
        var tone = Tone(220f, 3f);
        var mixer = new AudioMixer();
        mixer.Apply(Play(Source(), tone, 1f, AudioBus.Music));
        var before = Rms(Render(mixer, 0.5f), 0.2f);
        mixer.SetBus(AudioBus.Music, 1f, 0.5f);
        var ducked = Render(mixer, 0.5f);
        // Measured from 0.3 s on, when the glide to the new level is over; volume 1 times duck 0.5
        // should leave half the RMS.
        Assert.Equal(0.5f, Rms(ducked, 0.3f) / before, 0.02f);
        mixer.SetBus(AudioBus.Music, 0f, 1f);
        var muted = Render(mixer, 0.5f);
        Assert.True(Rms(muted, 0.3f) < 1e-4f);
        // The glide: no sample-to-sample jump larger than the tone itself makes.
        var steps = Enumerable.Range(1, muted.Length / 2 - 1).Max(f => MathF.Abs(muted[f * 2] - muted[(f - 1) * 2]));
        // The buffer starts at the moment of muting, so it contains the whole glide down; a sudden
        // cut would show as one large step.
        Assert.True(steps < 0.02f, $"step {steps}");

        var effects = new AudioMixer();
        effects.SetBus(AudioBus.Music, 0f, 1f);
        effects.Apply(Play(Source(), tone, 1f, AudioBus.Effects));
        Assert.True(Rms(Render(effects, 0.5f), 0.2f) > 0.05f, "muting the music leaves the effects");
        effects.SetMaster(0f);
        // Rate / 4 * 2 floats are the first quarter second of stereo, left out because the master
        // glides too. After that the output must be exactly zero.
        Assert.Equal(0f, MixAnalysis.Peak(Render(effects, 0.5f).AsSpan(Rate / 4 * 2)));
    }

    [Fact]
    public void The_music_dips_under_loud_effects_and_comes_back_after_them()
    {
        var mixer = new AudioMixer();
        mixer.Apply(Play(Source(), Tone(110f, 4f), 1f, AudioBus.Music, loop: true));
        var alone = Amplitude(Render(mixer, 0.5f), 110f, 0.2f);
        // The effect lasts 0.6 s, so it covers the whole next render of 0.5 s and runs 0.1 s into
        // the one after.
        mixer.Apply(Play(Source(), Tone(2000f, 0.6f, 0.9f), 1f, AudioBus.Effects));
        var under = Amplitude(Render(mixer, 0.5f), 110f, 0.2f);
        var dipDb = 20f * MathF.Log10(under / alone);
        // The dip may exceed the set depth by half a decibel at most, and must reach 3 dB, a
        // factor of about 0.71.
        Assert.InRange(dipDb, -BusBalance.SideChainDepthDb - 0.5f, -3f);
        // Measuring from 1.6 s on starts 1.5 s after the effect has ended, which gives the music
        // time to recover.
        var after = Amplitude(Render(mixer, 2f), 110f, 1.6f);
        Assert.Equal(alone, after, alone * 0.03f);
    }

    // The amplitude of one frequency in the left channel from a time on: the music's level under other sounds.
    private static float Amplitude(float[] stereo, float hz, float fromSeconds)
    {
        // Correlates the signal with a cosine and a sine of the wanted frequency; the length of
        // the two sums, times 2 / n, is the amplitude whatever the phase. Other tones cancel when
        // the window holds whole cycles of both: 0.3 s holds 33 cycles of 110 Hz and 600 of 2000
        // Hz.
        double re = 0, im = 0;
        var from = (int)(fromSeconds * Rate);
        var n = stereo.Length / 2 - from;
        for (var f = 0; f < n; f++)
        {
            var phase = 2 * Math.PI * hz * (from + f) / Rate;
            re += stereo[(from + f) * 2] * Math.Cos(phase);
            im += stereo[(from + f) * 2] * Math.Sin(phase);
        }
        return (float)(2 * Math.Sqrt(re * re + im * im) / n);
    }

    [Fact]
    public void A_stopped_source_fades_out_within_a_few_milliseconds()
    {
        var tone = Tone(220f, 2f);
        var mixer = new AudioMixer();
        var source = Source();
        mixer.Apply(Play(source, tone));
        Render(mixer, 0.3f);
        // A stop names no clip; the source alone tells which voice to end.
        mixer.Apply(new AudioRequest(AudioRequestKind.Stop, source, null, 0f, 1f, false));
        var tail = Render(mixer, 0.1f);
        Assert.Equal(0, mixer.ActiveVoices);
        Assert.True(Rms(tail, 0.03f) < 1e-5f);
        // The fade begins at the start of this buffer, so an abrupt cut would show here as a jump
        // between neighbouring samples.
        var steps = Enumerable.Range(1, tail.Length / 2 - 1).Max(f => MathF.Abs(tail[f * 2] - tail[(f - 1) * 2]));
        Assert.True(steps < 0.05f, $"step {steps}");
    }

    [Fact]
    public void A_capture_renders_each_frame_right_after_it_so_a_sound_starts_where_its_frame_does()
    {
        var audio = _engine.GetSystem<AudioSystem>();
        // The capture opens before the first step, so frame 0 lies at sample 0 and frame n at n *
        // Rate / 60.
        var capture = audio.StartCapture();
        var source = Source();
        source.Sound = SynthSound.Shot;
        for (var frame = 0; frame < 90; frame++)
        {
            // Play comes before the step of the same frame, so the shots belong to frames 30 and
            // 60 and should start at 0.5 s and 1 s.
            if (frame is 30 or 60) source.Play();
            _engine.Step(1 / 60f);
        }
        Assert.Equal(90 * Rate / 60, capture.Frames);
        Assert.Equal(30 * Rate / 60, capture.FrameStart(30));
        var onsets = MixAnalysis.Onsets(capture.ToArray(), Rate);
        Assert.Equal(2, onsets.Count);
        // The tolerance of 12 ms is less than one frame (16.7 ms), so a sound that came a whole
        // frame late would fail.
        Assert.Equal(0.5f, onsets[0], 0.012f);
        Assert.Equal(1f, onsets[1], 0.012f);
    }
}
