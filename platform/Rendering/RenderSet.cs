namespace Tovrel.Platform.Rendering;

/// <summary>
/// The enabled components of one kind, in a flat array the host walks every frame without
/// allocating. Each member keeps its slot so removal is a swap with the last one.
/// </summary>
internal sealed class RenderSet<T>(Func<T, int> getSlot, Action<T, int> setSlot) where T : class
{
    private T[] _items = new T[64];

    public int Count { get; private set; }

    public ReadOnlySpan<T> Items => _items.AsSpan(0, Count);

    public void Add(T item)
    {
        if (getSlot(item) >= 0) return;
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        setSlot(item, Count);
        _items[Count++] = item;
    }

    public void Remove(T item)
    {
        var slot = getSlot(item);
        if (slot < 0) return;
        var last = --Count;
        if (slot != last)
        {
            _items[slot] = _items[last];
            setSlot(_items[slot], slot);
        }
        _items[last] = null!;
        setSlot(item, -1);
    }

    public void Clear()
    {
        for (var i = 0; i < Count; i++) setSlot(_items[i], -1);
        Array.Clear(_items, 0, Count);
        Count = 0;
    }
}
