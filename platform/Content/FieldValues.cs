using System.Text.Json.Nodes;

namespace Tovrel.Platform.Content;

/// <summary>
/// Field types that a layer above content reads from a file's value in its own way (a sound that
/// may be a synthesised name, a sound file or a music asset). Content reads files for every layer
/// and so may know none of them: the owning layer registers a reader once per process, before the
/// first file that uses the type loads.
/// </summary>
public static class FieldValues
{
    /// <summary>Reads one file value for a field; null after reporting the problem through the context.</summary>
    public delegate object? Reader(JsonNode node, FieldValueContext context);

    private static readonly Dictionary<Type, Reader> ByType = new();
    private static readonly object Gate = new();

    /// <summary>Fields of <paramref name="type"/> are read by <paramref name="read"/> from now on (registering again replaces it).</summary>
    public static void Register(Type type, Reader read)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(read);
        lock (Gate) ByType[type] = read;
    }

    internal static Reader? Find(Type type)
    {
        lock (Gate) return ByType.TryGetValue(type, out var r) ? r : null;
    }
}
