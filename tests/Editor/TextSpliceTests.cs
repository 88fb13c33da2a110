using System.Text.Json.Nodes;
using Tovrel.Platform.Content.Editing;

namespace Tovrel.Tests.Editor;

/// <summary>Edits of a file's text land where a person would have written them and leave every other byte alone.</summary>
public sealed class TextSpliceTests
{
    private static readonly Func<string, int> Rank = EntryOrder.ObjectRank;

    public static TheoryData<string, string, string, string> Members => new()
    {
        // An existing key keeps its place and its neighbours' spacing.
        { """{ "name": "A", "position": [0, 0, 0], "scale": 2 }""", "position", "[1, 2, 3]", """{ "name": "A", "position": [1, 2, 3], "scale": 2 }""" },
        // A new key goes where the order of a hand-written entry puts it: before the first key that comes later.
        { """{ "name": "A", "template": "props/Rock", "scale": 2 }""", "position", "[1, 0, 0]", """{ "name": "A", "template": "props/Rock", "position": [1, 0, 0], "scale": 2 }""" },
        { """{ "name": "A" }""", "position", "[1, 0, 0]", """{ "name": "A", "position": [1, 0, 0] }""" },
        { "{}", "name", "\"A\"", """{ "name": "A" }""" },
        // Keys on lines of their own: the new one gets a line with the same indent.
        { "{\n  \"name\": \"A\",\n  \"children\": []\n}", "position", "[1, 0, 0]", "{\n  \"name\": \"A\",\n  \"position\": [1, 0, 0],\n  \"children\": []\n}" },
        { "{\n  \"name\": \"A\",\n  \"tag\": \"Ground\"\n}", "scale", "3", "{\n  \"name\": \"A\",\n  \"tag\": \"Ground\",\n  \"scale\": 3\n}" },
        // A trailing comma stays trailing.
        { """{ "name": "A", }""", "scale", "3", """{ "name": "A", "scale": 3, }""" },
    };

    [Theory]
    [MemberData(nameof(Members))]
    public void Setting_a_key_keeps_the_layout(string text, string key, string value, string expected)
    {
        var edited = TextSplice.SetMember(text, (TextObject)TextJson.Parse(text), key, value, Rank);
        Assert.Equal(expected, edited);
        Assert.NotNull(JsonNode.Parse(edited, documentOptions: new() { AllowTrailingCommas = true }));
    }

    public static TheoryData<string, string, string> Removals => new()
    {
        { """{ "name": "A", "position": [1, 2, 3], "scale": 2 }""", "position", """{ "name": "A", "scale": 2 }""" },
        { """{ "name": "A", "scale": 2 }""", "scale", """{ "name": "A" }""" },
        { """{ "scale": 2 }""", "scale", "{}" },
        // Lines of their own go whole, with the comment that introduces them, and the comment of the key before stays.
        { "{\n  \"a\": 1, // about a\n  // about b\n  \"b\": 2,\n  \"c\": 3\n}", "b", "{\n  \"a\": 1, // about a\n  \"c\": 3\n}" },
        { "{\n  \"a\": 1, // about a\n  // about b\n  \"b\": 2\n}", "b", "{\n  \"a\": 1 // about a\n}" },
        // Several keys a line and a break after the removed one: the break stays.
        { "{ \"a\": 1, \"b\": 2,\n  \"c\": 3 }", "b", "{ \"a\": 1,\n  \"c\": 3 }" },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void Removing_a_key_takes_its_comma_and_its_own_lines(string text, string key, string expected) =>
        Assert.Equal(expected, TextSplice.RemoveMember(text, (TextObject)TextJson.Parse(text), key));

    public static TheoryData<string, int, string, string> Inserts => new()
    {
        { "[1, 2]", 2, "3", "[1, 2, 3]" },
        { "[1, 3]", 1, "2", "[1, 2, 3]" },
        { "[]", 0, "1", "[ 1 ]" },
        // A list open over lines (a new file's) takes its first item on a line of its own.
        { "{ \"objects\": [\n] }", 0, "{}", "{ \"objects\": [\n  {}\n] }" },
        // Items on lines of their own: a line with the same indent, and the comment above the next item stays with it.
        { "[\n  1,\n  // three\n  3\n]", 1, "2", "[\n  1,\n  2,\n  // three\n  3\n]" },
        { "[\n  1,\n  2 ]", 2, "3", "[\n  1,\n  2,\n  3 ]" },
    };

    [Theory]
    [MemberData(nameof(Inserts))]
    public void Inserting_an_item_follows_its_neighbours(string text, int index, string item, string expected)
    {
        var root = TextJson.Parse(text);
        var array = root as TextArray ?? (TextArray)((TextObject)root)["objects"]!;
        Assert.Equal(expected, TextSplice.InsertItem(text, array, index, item));
    }

    public static TheoryData<string, int, string> ItemRemovals => new()
    {
        { "[1, 2, 3]", 1, "[1, 3]" },
        { "[1, 2, 3]", 2, "[1, 2]" },
        { "[1]", 0, "[]" },
        { "[\n  1,\n  // two\n  2,\n  3\n]", 1, "[\n  1,\n  3\n]" },
        { "[\n  1,\n  // three\n  3 ]", 1, "[\n  1 ]" },
    };

    [Theory]
    [MemberData(nameof(ItemRemovals))]
    public void Removing_an_item_takes_its_comment_lines(string text, int index, string expected) =>
        Assert.Equal(expected, TextSplice.RemoveItem(text, (TextArray)TextJson.Parse(text), index));

    [Theory]
    [InlineData("{ \"a\": 1 ", "line 1, column 10")]
    [InlineData("{ \"a\": tru }", "\"tru\" is not a value")]
    [InlineData("[1,\n 2 /* open", "line 2, column 4: a comment that never ends")]
    public void Text_that_is_not_a_level_file_says_where(string text, string expected)
    {
        var e = Assert.Throws<FormatException>(() => TextJson.Parse(text));
        Assert.Contains(expected, e.Message);
    }
}
