namespace Tovrel.Platform.Audio;

/// <summary>
/// Which sound a source plays, as a level file names it: a synthesised sound ("Knock"), a sound file
/// of the content ("sounds/boom.ogg", WAV or Ogg Vorbis), or a synthesised music loop
/// ("asset:music/NAME"). Code may assign a <see cref="SynthSound"/> directly.
/// </summary>
public readonly record struct SoundChoice
{
    static SoundChoice() => Files.SoundFieldReader.Register();

    public SoundChoice(SynthSound synth) => Synth = synth;

    public SoundChoice(AudioClip file) => File = file;

    public SoundChoice(MusicPiece music) => Music = music;

    public SynthSound Synth { get; }

    /// <summary>A clip read from a sound file, or null.</summary>
    public AudioClip? File { get; }

    public MusicPiece? Music { get; }

    public bool IsNone => Synth == SynthSound.None && File is null && Music is null;

    public static implicit operator SoundChoice(SynthSound synth) => new(synth);

    public override string ToString() => File?.Name ?? Music?.Name ?? Synth.ToString();
}
