namespace Tovrel.Platform.Content;

/// <summary>A content file that cannot be used: the message names the file and the place in it.</summary>
public sealed class ContentException(string message) : Exception(message)
{
    public static ContentException At(string file, string place, string problem) =>
        new(place.Length == 0 ? $"{file}: {problem}" : $"{file}, at {place}: {problem}");
}
