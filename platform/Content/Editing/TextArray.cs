/*
 * Keeps a list's values in file order, as the parser adds them, so TextSplice can edit by their
 * offsets.
 */
namespace Tovrel.Platform.Content.Editing;

/// <summary>A list of the file.</summary>
public sealed class TextArray : TextNode
{
    private readonly List<TextNode> _items = new();

    public IReadOnlyList<TextNode> Items => _items;

    public int Count => _items.Count;

    public TextNode this[int index] => _items[index];

    internal void Add(TextNode item) => _items.Add(item);
}
