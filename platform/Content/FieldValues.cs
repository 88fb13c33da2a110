using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;

namespace Tovrel.Platform.Content;

/// <summary>
/// Field types that a layer above content reads from a file's value in its own way (a sound that
/// may be a synthesised name, a sound file or a music asset). Content reads files for every layer
/// and so may know none of them: such a type registers its reader, with the words and the schema
/// that describe its values, from its own static constructor, which content runs before it asks.
/// </summary>
public static class FieldValues
{
    /// <summary>Reads one file value for a field; null after reporting the problem through the context.</summary>
    public delegate object? Reader(JsonNode node, FieldValueContext context);

    private sealed record Kind(Reader Read, string Text, JsonObject Schema);

    private static readonly Dictionary<Type, Kind> ByType = new();
    private static readonly object Gate = new();

    /// <summary>
    /// Fields of <paramref name="type"/> are read by <paramref name="read"/> from now on (registering
    /// again replaces it); <paramref name="text"/> says in words what they take, and
    /// <paramref name="schema"/> is their JSON schema.
    /// </summary>
    public static void Register(Type type, Reader read, string text, JsonObject schema)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(read);
        ArgumentNullException.ThrowIfNull(schema);
        lock (Gate) ByType[type] = new Kind(read, text, schema);
    }

    internal static Reader? Find(Type type) => KindOf(type)?.Read;

    internal static string? TextOf(Type type) => KindOf(type)?.Text;

    internal static JsonObject? SchemaOf(Type type) => (JsonObject?)KindOf(type)?.Schema.DeepClone();

    private static Kind? KindOf(Type type)
    {
        // Only the framework's own primitives and the content's known forms are asked about often;
        // anything else may be a type that registers itself as it is first touched.
        if (type.IsPrimitive || type == typeof(string)) return null;
        RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        lock (Gate) return ByType.TryGetValue(type, out var k) ? k : null;
    }
}
