namespace Tovrel.Platform.Content.Editing;

/// <summary>
/// One value of a level file as it stands in the file's text: where it starts and ends. The
/// whitespace and comments around and between values are not nodes; they stay in the text, which
/// is what lets an edit rewrite one value where it stands and leave every other byte alone.
/// </summary>
public abstract class TextNode
{
    /// <summary>Offset of the value's first character in the text.</summary>
    public int Start { get; internal set; }

    /// <summary>Offset just past the value's last character.</summary>
    public int End { get; internal set; }

    /// <summary>The value's own text, as it stands in <paramref name="text"/>.</summary>
    public string Slice(string text) => text[Start..End];
}
