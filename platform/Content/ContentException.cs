namespace Tovrel.Platform.Content;

/// <summary>A content file that cannot be used: the message names the file and the place in it.</summary>
public sealed class ContentException(string message) : Exception(message)
{
    // Escaped as a whole: names and keys from the file must not break the message into lines.
    public static ContentException At(string file, string place, string problem) =>
        new(LogText.Escape(place.Length == 0 ? $"{file}: {problem}" : $"{file}, at {place}: {problem}"));

    /// <summary>As above, with the place given by its line and the names along it.</summary>
    internal static ContentException At(string file, string place, string problem, PlaceText places)
    {
        var where = places.Describe(place);
        if (where.Length == 0) return At(file, place, problem);
        return new(LogText.Escape($"{file}, {where}: {problem}"));
    }
}
