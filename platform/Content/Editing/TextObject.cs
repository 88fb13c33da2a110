namespace Tovrel.Platform.Content.Editing;

/// <summary>An object of the file: its keys in the order the file gives them.</summary>
public sealed class TextObject : TextNode
{
    private readonly List<TextMember> _members = new();

    public IReadOnlyList<TextMember> Members => _members;

    internal void Add(TextMember member) => _members.Add(member);

    /// <summary>The value of <paramref name="key"/>, or null when the object has no such key.</summary>
    public TextNode? this[string key] => Member(key)?.Value;

    public TextMember? Member(string key)
    {
        foreach (var m in _members)
            if (m.Key == key) return m;
        return null;
    }

    public int IndexOf(string key) => _members.FindIndex(m => m.Key == key);

    /// <summary>The text of a key whose value is a string, else null.</summary>
    public string? String(string key) => this[key] is TextScalar { IsString: true } s ? s.Text : null;

    /// <summary>True when the key holds the literal true.</summary>
    public bool IsTrue(string key) => this[key] is TextScalar { Raw: "true" };
}
