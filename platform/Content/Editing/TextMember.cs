namespace Tovrel.Platform.Content.Editing;

/// <summary>One key of an object and its value; the key's quotes start at <see cref="KeyStart"/>.</summary>
public sealed class TextMember
{
    internal TextMember(string key, int keyStart, TextNode value)
    {
        Key = key;
        KeyStart = keyStart;
        Value = value;
    }

    public string Key { get; }

    public int KeyStart { get; }

    public TextNode Value { get; }
}
