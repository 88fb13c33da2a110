namespace Tovrel.Platform.Content;

/// <summary>
/// Text values "PREFIX:NAME" that a layer above content gives meaning to ("sprite:circle" for a field
/// that holds a sprite). Content reads files for every layer and so may know none of them: whoever
/// owns such values (the layer, or the game that fills it) registers here, once per process and
/// before the first file that uses the prefix loads, how to find one by its name.
/// </summary>
public static class NamedValues
{
    private sealed record Kind(Type Type, Func<string, object?> Find, Func<IEnumerable<string>> Names);

    private static readonly Dictionary<string, Kind> ByPrefix = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>
    /// Lets "<paramref name="prefix"/>:NAME" stand, in any field that can hold a
    /// <typeparamref name="T"/>, for what <paramref name="find"/> returns for NAME (null: no such
    /// name, and the file is refused with the names <paramref name="names"/> lists). Registering a
    /// prefix again replaces what it meant.
    /// </summary>
    public static void Register<T>(string prefix, Func<string, T?> find, Func<IEnumerable<string>> names) where T : class
    {
        ArgumentNullException.ThrowIfNull(prefix);
        ArgumentNullException.ThrowIfNull(find);
        ArgumentNullException.ThrowIfNull(names);
        if (prefix.Length == 0 || prefix.Contains(':') || prefix.Any(char.IsWhiteSpace))
            throw new ArgumentException($"\"{prefix}\" cannot be a prefix of named values: it must be a word without ':' or spaces.", nameof(prefix));
        if (prefix is "asset" or "template" or "ref")
            throw new ArgumentException($"\"{prefix}:\" is a form of content's own and cannot be given another meaning.", nameof(prefix));
        lock (Gate) ByPrefix[prefix] = new Kind(typeof(T), find, names);
    }

    /// <summary>
    /// Whether <paramref name="text"/> is a registered "PREFIX:NAME" whose values a field of
    /// <paramref name="fieldType"/> can hold; then the value found, or null with
    /// <paramref name="problem"/> saying which name is unknown and which are known.
    /// </summary>
    internal static bool TryRead(string text, Type fieldType, out object? value, out string? problem)
    {
        value = null;
        problem = null;
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0) return false;
        var prefix = text[..colon];
        Kind? kind;
        lock (Gate)
            if (!ByPrefix.TryGetValue(prefix, out kind)) return false;
        if (!fieldType.IsAssignableFrom(kind.Type)) return false;
        var name = text[(colon + 1)..];
        value = kind.Find(name);
        if (value is null) problem = $"no {prefix} \"{name}\" (known: {string.Join(", ", kind.Names().OrderBy(n => n))})";
        return true;
    }

    /// <summary>The prefix whose values a field of <paramref name="fieldType"/> holds, if a layer registered one.</summary>
    internal static string? PrefixFor(Type fieldType)
    {
        lock (Gate)
            foreach (var (prefix, kind) in ByPrefix)
                if (kind.Type == fieldType) return prefix;
        return null;
    }
}
