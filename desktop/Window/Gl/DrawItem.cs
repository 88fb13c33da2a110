using System.Numerics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Desktop.Window.Gl;

/// <summary>One sub-mesh of one renderer to draw this frame.</summary>
internal struct DrawItem
{
    public GpuMesh Mesh;
    public int SubMesh;
    public Material Material;
    public Matrix4x4 World;
    public uint TextureId;
    /// <summary>Bit 0 unlit, bit 1 double-sided, bit 2 large (drawn after the rest, fogged per pixel).</summary>
    public int Flags;
    /// <summary>Squared distance from the camera (transparent items draw far to near).</summary>
    public float Depth;

    public readonly bool SameBatch(in DrawItem o) =>
        ReferenceEquals(Mesh, o.Mesh) && SubMesh == o.SubMesh && TextureId == o.TextureId && Flags == o.Flags;
}
