namespace Tovrel.Platform.Audio.Files;

/// <summary>A sound file that cannot be used; the message says why in a few words (the caller names the file and place).</summary>
public sealed class SoundFileException(string message) : Exception(message);
