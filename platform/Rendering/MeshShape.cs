namespace Tovrel.Platform.Rendering;

/// <summary>The generated meshes a <see cref="MeshFilter"/> can show without a mesh of its own (unit sizes, see <see cref="Meshes"/>).</summary>
public enum MeshShape
{
    None,
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Cone,
    Plane,
    Quad,
    Tetrahedron,
    TriangularPrism,
    PentagonalPrism,
    HexagonalPrism,
}
