/*
 * Checks music loops two ways: the pieces in the content folder, loaded through an attached
 * engine, and small pieces built in code whose length and beats can be worked out by hand. The
 * theory takes its names from the JSON files under assets/music, so a new piece there becomes a
 * case by itself. The other tests compare a piece's samples with those of a second one built from
 * the same values, so synthesis has to be repeatable.
 */
using Tovrel.Platform;
using Tovrel.Platform.Audio;
using Tovrel.Platform.Content;

namespace Tovrel.Tests.Audio;

public class MusicTests
{
    public static TheoryData<string> Pieces() => new(Directory.GetFiles(Path.Combine(ContentLoader.Locate()!, "assets", "music"), "*.json")
        .Select(f => "music/" + Path.GetFileNameWithoutExtension(f)).Order());

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Every_shipped_music_loop_loads_renders_in_stereo_and_joins_without_a_seam(string name)
    {
        using var engine = new Engine();
        ContentLoader.Attach(engine, ContentLoader.Locate()!);
        var piece = engine.Assets.Get<MusicPiece>(name);
        Assert.NotNull(piece);
        var clip = piece.Clip;
        Assert.Equal(2, clip.Channels);
        Assert.Equal(piece.LoopSeconds, clip.Duration, 0.001f);
        Assert.InRange(clip.Duration, 8f, 30f);
        Assert.True(float.IsFinite(clip.Loudness) && clip.Loudness > -35f, $"loudness {clip.Loudness}");
        var s = clip.Samples;
        // Samples are interleaved, so frame f has its left value at f * 2. The jump from the last
        // frame to the first may be at most eight average left-channel steps, plus a small floor
        // for very quiet loops.
        var typical = Enumerable.Range(1, s.Length / 2 - 1).Average(f => MathF.Abs(s[f * 2] - s[(f - 1) * 2]));
        for (var c = 0; c < 2; c++)
            Assert.True(MathF.Abs(s[c] - s[s.Length - 2 + c]) < 8 * typical + 1e-3f, "the loop runs from its end into its start");
    }

    [Fact]
    public void A_piece_follows_its_description_and_repeats_exactly()
    {
        // At 120 beats a minute two bars of four beats last 4 seconds, and the one x in sixteen
        // steps starts each bar with a kick.
        var calm = new MusicPiece { Name = "music/Calm", tempo = 120, bars = 2, chords = [0], lead = "", bass = "", pad = 0, snare = "", hat = "", kick = "x..............." };
        var clip = calm.Clip;
        Assert.Equal(4f, clip.Duration, 0.001f);
        // Only the kick plays, once a bar: two sounds starting two seconds apart.
        var onsets = Tovrel.Platform.Audio.Mixing.MixAnalysis.Onsets(clip.Samples.Select(v => v).ToArray(), clip.SampleRate, -40f);
        Assert.Equal([0f, 2f], onsets.Select(t => MathF.Round(t, 1)).Distinct());
        Assert.Equal(clip.Samples, new MusicPiece { Name = "music/Calm", tempo = 120, bars = 2, chords = [0], lead = "", bass = "", pad = 0, snare = "", hat = "", kick = "x..............." }.Clip.Samples);
    }

    [Fact]
    public void A_loop_is_synthesised_only_once_a_mixer_listens_and_sounds_as_one_made_at_once()
    {
        using var engine = new Engine();
        static MusicPiece Calm() => new() { Name = "music/Calm", tempo = 120, bars = 2, chords = [0], lead = "0.1.2.1.0.1.2.3.", bass = "x.......x.......", pad = 0.5f };
        var piece = Calm();
        var source = new SceneObject("Music").AddComponent<AudioSource>();
        source.Sound = new SoundChoice(piece);
        source.Loop = true;
        source.Bus = AudioBus.Music;
        source.Play();
        engine.RunFor(0.5f);
        Assert.True(source.IsPlaying);
        Assert.Equal(4f, piece.Clip.Duration, 0.001f);
        // The length is known without synthesis, so reading Duration just above leaves HasSamples
        // false.
        Assert.False(piece.Clip.HasSamples, "a headless run with no mixer never synthesises the loop");

        var capture = engine.GetSystem<AudioSystem>().StartCapture();
        // The capture now acts as the listener, so one step of this second play has to fill the
        // samples.
        source.Play();
        engine.Step(1 / 60f);
        Assert.True(piece.Clip.HasSamples);
        Assert.Equal(Calm().Clip.Samples, piece.Clip.Samples);
        Assert.Contains(capture.ToArray(), v => MathF.Abs(v) > 1e-3f);
    }
}
