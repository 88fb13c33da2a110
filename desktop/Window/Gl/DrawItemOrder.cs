namespace Tovrel.Desktop.Window.Gl;

/// <summary>Opaque items grouped so that equal meshes and states sit together; transparent ones far to near.</summary>
internal sealed class DrawItemOrder(bool byDepth) : IComparer<DrawItem>
{
    public static readonly DrawItemOrder Batches = new(false);
    public static readonly DrawItemOrder FarToNear = new(true);

    public int Compare(DrawItem a, DrawItem b)
    {
        if (byDepth) return b.Depth.CompareTo(a.Depth);
        var c = a.Flags.CompareTo(b.Flags);
        if (c != 0) return c;
        c = a.Mesh.Id.CompareTo(b.Mesh.Id);
        if (c != 0) return c;
        c = a.SubMesh.CompareTo(b.SubMesh);
        return c != 0 ? c : a.TextureId.CompareTo(b.TextureId);
    }
}
