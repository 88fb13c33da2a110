namespace Tovrel.Desktop.Window.Gl;

/// <summary>
/// A mesh as it sits on the graphics card: one vertex array of interleaved position, normal and
/// texture coordinate, and 16-bit indices with a range per sub-mesh. Meshes too big for 16-bit
/// indices are split into one unindexed part per sub-mesh.
/// </summary>
internal sealed class GpuMesh
{
    public int Id;
    public uint Vao;
    public uint Vbo;
    public uint Ebo;
    public bool Indexed;
    public int VertexCount;
    public int IndexCount;
    public bool Dynamic;
    public int Version;
    public long LastUsedFrame;
    public (int Start, int Count)[] SubMeshes = [];
    /// <summary>For split meshes: one unindexed part per sub-mesh (null entries for empty sub-meshes).</summary>
    public GpuMesh?[]? Parts;

    public int SubMeshCount => Parts?.Length ?? SubMeshes.Length;
}
