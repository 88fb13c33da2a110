namespace Tovrel.Platform.Audio;

/// <summary>The scale a synthesised music loop is written in; chords are built from its degrees.</summary>
public enum MusicScale
{
    Major,
    Minor,
    Dorian,
    Mixolydian,
    HarmonicMinor,
}
