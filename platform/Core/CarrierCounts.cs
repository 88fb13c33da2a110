namespace Tovrel.Platform;

/// <summary>
/// How many of one kind of component (animators, navigation agents) each object carries, to tell
/// which of them can be done on a worker thread: one with another of its kind on its own object or on
/// an object above it touches transforms that the other touches too, so it must run on the calling
/// thread in its place in the order.
/// </summary>
internal sealed class CarrierCounts
{
    private readonly Dictionary<SceneObject, int> _counts = new(ReferenceEqualityComparer.Instance);

    public void Add(SceneObject o) => _counts[o] = _counts.GetValueOrDefault(o) + 1;

    public void Remove(SceneObject o)
    {
        if (_counts.TryGetValue(o, out var n) && n > 1) _counts[o] = n - 1;
        else _counts.Remove(o);
    }

    /// <summary>Whether another counted component sits on the component's object or above it.</summary>
    public bool SharesTransforms(Component c)
    {
        if (_counts.GetValueOrDefault(c.SceneObject) > 1) return true;
        for (var t = c.Transform.Parent; t is not null; t = t.Parent)
            if (_counts.ContainsKey(t.SceneObject)) return true;
        return false;
    }
}
