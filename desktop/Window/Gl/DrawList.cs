namespace Tovrel.Desktop.Window.Gl;

/// <summary>
/// The items of one pass and the order to draw them in: opaque passes group equal meshes and
/// states together, transparent ones go far to near. Sorting works on packed keys, so the items
/// themselves never move.
/// </summary>
internal sealed class DrawList(bool farToNear)
{
    private DrawItem[] _items = new DrawItem[256];
    private ulong[] _keys = new ulong[256];
    private int[] _order = new int[256];

    public int Count { get; private set; }

    /// <summary>The item drawn <paramref name="i"/>-th once sorted.</summary>
    public ref DrawItem this[int i] => ref _items[_order[i]];

    public void Clear() => Count = 0;

    public void Add(in DrawItem item)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, Count * 2);
            Array.Resize(ref _keys, Count * 2);
            Array.Resize(ref _order, Count * 2);
        }
        _items[Count] = item;
        _keys[Count] = farToNear ? DepthKey(item.Depth, Count) : BatchKey(item);
        _order[Count] = Count;
        Count++;
    }

    public void Sort() => Array.Sort(_keys, _order, 0, Count);

    // Flags, mesh, sub-mesh and texture, most significant first. Ids wider than their field only
    // cost batching (equal keys still draw as separate runs when the items differ), never order.
    private static ulong BatchKey(in DrawItem item) =>
        ((ulong)(item.Flags & 0x7) << 61)
        | ((ulong)(item.Mesh.Id & 0xFFFFFF) << 37)
        | ((ulong)(item.SubMesh & 0x1FFF) << 24)
        | (item.TextureId & 0xFFFFFF);

    // Far first; equal depths keep the order they were gathered in, so nothing flickers.
    private static ulong DepthKey(float depth, int index) =>
        ((ulong)~BitConverter.SingleToUInt32Bits(MathF.Max(0f, depth)) << 32) | (uint)index;
}
