namespace Tovrel.Platform.Audio;

/// <summary>
/// What the game asked of the mix, in order: start a source's clip from the beginning (with the
/// play's own volume and pitch, variation included), or stop what the source plays.
/// </summary>
public readonly record struct AudioRequest(AudioRequestKind Kind, AudioSource Source, AudioClip? Clip, float Volume, float Pitch, bool Loop,
    AudioBus Bus = AudioBus.Effects, int MaxVoices = AudioSource.DefaultMaxVoices, float Delay = 0f);
