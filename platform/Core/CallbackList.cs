/*
 * Calls components in the order they joined, from an array with no search on Add or Remove. Each
 * component holds its own index through getSlot and setSlot, and a negative slot means it is not
 * listed. Compact moves items, so it runs only when _iterating, which counts nested passes, is
 * zero.
 */
namespace Tovrel.Platform;

/// <summary>
/// The components that receive one frame callback. Removal leaves a hole that is filled after the
/// current pass, so components may enable, disable or destroy each other while it runs.
/// </summary>
internal sealed class CallbackList(Func<Component, int> getSlot, Action<Component, int> setSlot)
{
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;
    private int _iterating;

    public int Count => _count - _holes;

    public void Add(Component c)
    {
        if (getSlot(c) >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        setSlot(c, _count);
        _items[_count++] = c;
    }

    public void Remove(Component c)
    {
        var slot = getSlot(c);
        if (slot < 0) return;
        _items[slot] = null;
        setSlot(c, -1);
        _holes++;
        if (_iterating == 0) Compact();
    }

    public void ForEach(Action<Component> call, GameLog log)
    {
        _iterating++;
        // Components added during the pass land at or beyond n and wait for the next one.
        var n = _count;
        try
        {
            for (var i = 0; i < n; i++)
            {
                var c = _items[i];
                if (c is null || !c.isEnabledAndActive || !c.started) continue;
                try
                {
                    call(c);
                }
                catch (Exception e)
                {
                    // One failing component is logged and the rest still run.
                    log.Error($"{c.DisplayName} failed: {e.GetType().Name}: {e.Message}", c);
                }
            }
        }
        finally
        {
            _iterating--;
        }
        if (_iterating == 0 && _holes > 0) Compact();
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c is null) continue;
            _items[w] = c;
            // The stored slot must follow the move: in [A, hole, C], C goes from 2 to 1.
            setSlot(c, w);
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
