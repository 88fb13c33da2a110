namespace Tovrel.Platform.Audio;

/// <summary>What the game asked of the sound device this frame, in order: start a source's clip from the beginning, or stop it.</summary>
public readonly record struct AudioRequest(AudioRequestKind Kind, AudioSource Source, AudioClip? Clip, float Volume, float Pitch, bool Loop);
