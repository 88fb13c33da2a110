namespace Tovrel.Platform.Content.Editing;

/// <summary>
/// One content file open for editing (a scene, or an asset that an edited scene uses): its text
/// as edited, the text it had on disk, and the values of the text with their places. Every edit
/// goes through <see cref="SetText"/>, so the values always describe the text as it stands; a
/// file saved without edits is written back byte for byte.
/// </summary>
public sealed class LevelDocument
{
    private LevelDocument(string path, string text, string? saved)
    {
        Path = path;
        SavedText = saved;
        Text = text;
        Root = TextJson.Parse(text);
    }

    /// <summary>The file's full path.</summary>
    public string Path { get; }

    public string Text { get; private set; }

    /// <summary>The text as the file holds it on disk; null for a file not written yet.</summary>
    public string? SavedText { get; private set; }

    public TextNode Root { get; private set; }

    /// <summary>The text differs from the file on disk (or there is no file yet).</summary>
    public bool Changed => SavedText != Text;

    /// <summary>Opens a file; throws <see cref="FormatException"/> for text that is not a level file's JSON, IOException when it cannot be read.</summary>
    public static LevelDocument Open(string path)
    {
        var text = SafeFile.ReadText(path, ContentLoader.MaxFileBytes, out var problem) ?? throw new IOException($"{path} cannot be read ({problem})");
        return new LevelDocument(path, text, text);
    }

    /// <summary>A file that does not exist yet, with its first text.</summary>
    public static LevelDocument New(string path, string text) => new(path, text, null);

    /// <summary>Takes new text; throws <see cref="FormatException"/> (and keeps the old text) when it does not parse.</summary>
    public void SetText(string text)
    {
        if (text == Text) return;
        Root = TextJson.Parse(text);
        Text = text;
    }

    /// <summary>Takes the file's text as it now stands on disk (someone saved it elsewhere), dropping edits.</summary>
    public void Revert(string diskText)
    {
        SetText(diskText);
        SavedText = diskText;
    }

    /// <summary>Writes the text to the file through a temporary file, so a failed write leaves the old file; returns the problem or null.</summary>
    public string? Save()
    {
        if (!Changed) return null;
        try
        {
            var dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{Path} cannot be written: {e.Message}";
        }
        if (SafeFile.WriteAtomically(Path, System.Text.Encoding.UTF8.GetBytes(Text)) is { } problem) return $"{Path} cannot be written: {problem}";
        SavedText = Text;
        return null;
    }

    /// <summary>The value at a place as the loader names places ("objects[2].children[0].components[1]"); null when there is none.</summary>
    public TextNode? Find(string place)
    {
        var node = Root;
        foreach (var (key, index) in PlaceText.Steps(place))
        {
            if (key is not null)
            {
                if (node is not TextObject o || o[key] is not { } next) return null;
                node = next;
            }
            else
            {
                if (node is not TextArray a || index < 0 || index >= a.Count) return null;
                node = a[index];
            }
        }
        return node;
    }

    /// <summary>The object at a place, or null.</summary>
    public TextObject? FindObject(string place) => Find(place) as TextObject;
}
