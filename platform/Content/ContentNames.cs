namespace Tovrel.Platform.Content;

/// <summary>
/// Names of scenes, assets and templates as level files and the command line give them:
/// "battle/Unit", "vars/Level". A name is joined to a folder of the content, so one that could
/// leave it ("../build", "/etc/x", "a\b") is refused before any file is opened.
/// </summary>
public static class ContentNames
{
    /// <summary>Null for a usable name, else why it is refused.</summary>
    public static string? Problem(string name)
    {
        if (name.Length == 0) return "the name is empty";
        foreach (var c in name)
            if (char.IsControl(c) || c == '\\') return "names may not hold control characters or backslashes";
        if (name[0] == '/' || Path.IsPathRooted(name)) return "names are relative to the content folder";
        foreach (var part in name.Split('/'))
            if (part is "" or "." or "..") return "a name may not leave its folder of the content (no \"..\", \".\" or empty parts)";
        return null;
    }

    /// <summary>The file for <paramref name="name"/> in <paramref name="folder"/>, or null when the name is refused.</summary>
    public static string? FileIn(string folder, string name)
    {
        if (Problem(name) is not null) return null;
        var full = Path.GetFullPath(Path.Combine(folder, name + ".json"));
        var prefix = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }
}
