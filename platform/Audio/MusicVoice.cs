namespace Tovrel.Platform.Audio;

/// <summary>The timbre of a music loop's lead line.</summary>
public enum MusicVoice
{
    /// <summary>Bright and buzzy, like an old game console.</summary>
    Square,
    /// <summary>Soft and round.</summary>
    Triangle,
    /// <summary>A plucked string: short and dry.</summary>
    Pluck,
    /// <summary>A bell: a clean tone with a glassy overtone.</summary>
    Bell,
}
