using Tovrel.Platform.Audio.Synthesis;

namespace Tovrel.Platform.Audio;

/// <summary>
/// A music loop described as data (assets/music/NAME.json) and synthesised on first use: a tempo, a
/// key and scale, one chord per bar, and sixteen-step patterns per bar for the drums, the bass and
/// a lead that runs over the chord's tones. A source plays it by naming it as its sound
/// ("Sound": "asset:music/NAME") on the music bus, looping. The loop joins without a seam: notes that
/// ring past its end carry on over its start.
/// </summary>
public sealed class MusicPiece : DataAsset
{
    [NonSerialized] private AudioClip? _clip;

    /// <summary>Beats (quarter notes) per minute.</summary>
    [ValueRange(40, 240)]
    public float tempo = 110f;

    /// <summary>The tonic, in semitones from A (0 is A, 3 is C, -2 is G).</summary>
    [ValueRange(-12, 12)]
    public int key = 3;

    public MusicScale scale = MusicScale.Major;

    /// <summary>One chord per bar, as the scale degree of its root (0 is the tonic, 4 the fifth); repeated to fill <see cref="bars"/>.</summary>
    public List<int> chords = [0, 3, 4, 0];

    /// <summary>Bars in the loop.</summary>
    [ValueRange(1, 32)]
    public int bars = 8;

    /// <summary>Steps per bar of each pattern: 'x' a hit, 'o' a soft hit, '.' a rest. Kick, snare and hat.</summary>
    public string kick = "x.......x.......";

    public string snare = "....x.......x...";

    public string hat = "x.x.x.x.x.x.x.x.";

    /// <summary>The bass: 'x' the chord's root, 'o' its fifth, '+' the root an octave up, '.' a rest (the note before rings on).</summary>
    public string bass = "x.......x.......";

    /// <summary>The lead: digits are the chord's tones (0 root, 1 third, 2 fifth, 3 the root above, 4 the third above), '.' a rest; every other bar may differ.</summary>
    public string lead = "0.1.2.1.0.1.2.3.";

    /// <summary>The lead for odd-numbered bars; empty to repeat <see cref="lead"/>.</summary>
    public string leadAnswer = "";

    public MusicVoice leadVoice = MusicVoice.Pluck;

    /// <summary>Held chords under everything, 0 for none.</summary>
    [ValueRange(0, 1)]
    public float pad = 0.5f;

    /// <summary>How late the off-beat steps come, as a share of a step.</summary>
    [ValueRange(0, 0.5)]
    public float swing = 0f;

    /// <summary>The synthesised loop (made on first use).</summary>
    public AudioClip Clip => _clip ??= MusicSynth.Render(this);

    /// <summary>Seconds one pass of the loop lasts.</summary>
    public float LoopSeconds => bars * 4 * 60f / tempo;
}
