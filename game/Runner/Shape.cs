namespace Tovrel.Runner;

/// <summary>The forms a <see cref="ShapeChanger"/> can take, numbered as its meshes are listed.</summary>
public enum Shape
{
    Sphere = 0,
    Tetrahedron = 1,
    Cube = 2,
    PentagonalPrism = 3,
    HexagonalPrism = 4,
    Count = 5,
}
