/*
 * Keeps only an index into the dictionary's own lists, so a walk copies nothing and sees edits
 * made during it.
 */
using System.Collections;

namespace Tovrel.Kit.Variables;

/// <summary>Walks a <see cref="SimpleDictionary{TKey, TValue}"/> in list order.</summary>
public sealed class SimpleDictionaryEnumerator<TKey, TValue> : IEnumerator<KeyValuePair<TKey, TValue>>
{
    private readonly SimpleDictionary<TKey, TValue> _dictionary;
    private int _index = -1;

    public SimpleDictionaryEnumerator(SimpleDictionary<TKey, TValue> dictionary) => _dictionary = dictionary;

    /// <summary>
    /// Valid only after MoveNext has returned true; before the first call the index is -1 and the
    /// list indexer throws.
    /// </summary>
    public KeyValuePair<TKey, TValue> Current => new(_dictionary.Keys[_index], _dictionary.Values[_index]);

    object IEnumerator.Current => Current;

    public bool MoveNext()
    {
        _index++;
        return _index < _dictionary.Count;
    }

    public void Reset() => _index = -1;

    public void Dispose() { }
}
