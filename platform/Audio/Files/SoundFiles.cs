using Tovrel.Platform.Content;

namespace Tovrel.Platform.Audio.Files;

/// <summary>
/// The sound files of one content folder, each read once per run and shared by every source that
/// names it; a bad one is refused the same way each time it is named. Only regular files under the
/// folder's sounds/ are read, and none larger than <see cref="SoundFileReader.MaxBytes"/>.
/// </summary>
internal sealed class SoundFiles
{
    private readonly Dictionary<string, (AudioClip? Clip, string? Problem)> _read = new(StringComparer.Ordinal);

    /// <summary>The clip of "sounds/NAME.wav|ogg" under <paramref name="root"/>, or why there is none (a few words to follow the naming file and place).</summary>
    public AudioClip? Load(string root, string name, out string? problem)
    {
        var key = root + "\n" + name;
        if (!_read.TryGetValue(key, out var entry))
        {
            entry = Read(root, name);
            _read[key] = entry;
        }
        problem = entry.Problem;
        return entry.Clip;
    }

    public void Clear() => _read.Clear();

    private static (AudioClip?, string?) Read(string root, string name)
    {
        if (ContentNames.Problem(name) is { } refused) return (null, $"the sound \"{name}\" is refused: {refused}");
        var full = Path.GetFullPath(Path.Combine(root, name));
        var folder = Path.GetFullPath(Path.Combine(root, "sounds")).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(folder, StringComparison.Ordinal)) return (null, $"the sound file \"{name}\" is not under sounds/ in the content folder");
        switch (SafeFile.KindOf(full))
        {
            case SafeFile.Kind.Missing: return (null, $"there is no sound file \"{name}\" ({full})");
            case SafeFile.Kind.Directory or SafeFile.Kind.Special: return (null, $"the sound file \"{name}\" is not a regular file");
        }
        byte[] bytes;
        try
        {
            using var stream = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > SoundFileReader.MaxBytes)
                return (null, $"the sound file \"{name}\" is larger than {SoundFileReader.MaxBytes / (1024 * 1024)} MB");
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, $"the sound file \"{name}\" cannot be read ({e.Message.TrimEnd('.')})");
        }
        try
        {
            return (SoundFileReader.Read(name, bytes), null);
        }
        catch (SoundFileException e)
        {
            return (null, $"the sound file \"{name}\" cannot be used: {e.Message}");
        }
    }
}
