namespace Tovrel.Platform.AI;

/// <summary>
/// The named values a behaviour tree and the game share. Keys are looked up by name and kind;
/// a look-up of a missing key, or of a key of another kind, gives none.
/// </summary>
public sealed class Blackboard
{
    private readonly List<BlackboardKey> _keys = new();

    public IReadOnlyList<BlackboardKey> Keys => _keys;

    /// <summary>The key of that name and kind, or null.</summary>
    public BlackboardKey<T>? Find<T>(string name)
    {
        foreach (var k in _keys)
            if (k.Name == name) return k as BlackboardKey<T>;
        return null;
    }

    public BlackboardKey? Find(string name)
    {
        foreach (var k in _keys)
            if (k.Name == name) return k;
        return null;
    }

    /// <summary>Adds a key, or returns the one already there when it is of the same kind.</summary>
    public BlackboardKey<T> Add<T>(string name)
    {
        if (Find(name) is { } existing)
            return existing as BlackboardKey<T> ?? throw new InvalidOperationException($"Blackboard key \"{name}\" is a {existing.ValueType.Name}, not a {typeof(T).Name}.");
        var key = new BlackboardKey<T>(name);
        _keys.Add(key);
        return key;
    }

    internal void AddKey(BlackboardKey key) => _keys.Add(key);

    public bool TryRead<T>(string name, out T value)
    {
        if (Find<T>(name) is { } k) return k.TryRead(out value);
        value = default!;
        return false;
    }

    /// <summary>Writes a key's value; returns false when there is no such key of that kind.</summary>
    public bool Write<T>(string name, T value)
    {
        if (Find<T>(name) is not { } k) return false;
        k.Write(value);
        return true;
    }
}
