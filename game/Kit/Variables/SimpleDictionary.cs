using System.Collections;

namespace Tovrel.Kit.Variables;

/// <summary>
/// A small lookup table edited per scene as two side-by-side lists (prices by power-up, sounds by
/// name). Duplicate keys are allowed and the first one wins; the search is a linear scan, which is
/// what a handful of entries wants. Only the pairs both lists have count: a key with no value beside
/// it is treated as absent. Subclasses that components hold must be marked [Serializable] too so
/// that cloned objects get their own copy.
/// </summary>
[Serializable]
public class SimpleDictionary<TKey, TValue> : IEnumerable<KeyValuePair<TKey, TValue>>
{
    public List<TKey> Keys = new();
    public List<TValue> Values = new();

    /// <summary>The number of complete key/value pairs.</summary>
    public int Count => Math.Min(Keys?.Count ?? 0, Values?.Count ?? 0);

    public TValue GetValue(TKey key)
    {
        TryGetValue(key, out var value);
        return value;
    }

    public bool TryGetValue(TKey key, out TValue value)
    {
        var count = Count;
        var comparer = EqualityComparer<TKey>.Default;
        for (var i = 0; i < count; i++)
        {
            if (!comparer.Equals(Keys[i], key)) continue;
            value = Values[i];
            return true;
        }
        value = default!;
        return false;
    }

    public SimpleDictionaryEnumerator<TKey, TValue> GetEnumerator() => new(this);

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
