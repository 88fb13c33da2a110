using System.Collections;
using Tovrel.Kit.Variables;
using Tovrel.Platform;

namespace Tovrel.Kit.Widgets;

/// <summary>
/// Keeps a list of UI rows ordered by their values (ascending, or descending with <see cref="inverse"/>)
/// by moving their sibling positions four times a second; in a vertical list that reorders the rows.
/// </summary>
public sealed class ItemSorter : Component
{
    public const float Interval = 0.25f;

    public List<Item> items = new();
    public bool inverse;

    [NonSerialized] private Comparison<Item?>? _compare;
    [NonSerialized] private bool _started;
    [NonSerialized] private FrameTask? _loop;

    protected override void OnStart()
    {
        if (items.Count == 0)
            foreach (var child in Transform.Children) items.Add(new Item { itemObject = child.SceneObject });
        _started = true;
        Resume();
    }

    // One loop at a time: a sorter switched off stops sorting, and switched on again picks up its one loop.
    protected override void OnEnable()
    {
        if (_started) Resume();
    }

    protected override void OnDisable()
    {
        StopTask(_loop);
        _loop = null;
    }

    private void Resume()
    {
        StopTask(_loop);
        _loop = StartTask(SortForever());
    }

    private IEnumerator SortForever()
    {
        while (true)
        {
            yield return Wait.Seconds(Interval);
            Sort();
        }
    }

    public void Sort()
    {
        _compare ??= Compare;
        items.Sort(_compare);
        for (var i = 0; i < items.Count; i++)
            if (items[i]?.itemObject is { } o && o.IsAlive) o.Transform.SiblingIndex = i;
    }

    // Rows without a value sort as 0.
    private int Compare(Item? a, Item? b)
    {
        var x = a?.value?.Value ?? 0f;
        var y = b?.value?.Value ?? 0f;
        return inverse ? y.CompareTo(x) : x.CompareTo(y);
    }

    /// <summary>One row and the value it is sorted by.</summary>
    [Serializable]
    public sealed class Item
    {
        public SceneObject? itemObject;
        public FloatReference? value;
    }
}
