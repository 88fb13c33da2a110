using Tovrel.Platform.Rendering;

namespace Tovrel.Runner;

/// <summary>A popper that can change its form; a form without a mesh is remembered but leaves the look as it was.</summary>
public sealed class ShapeChanger : Popper
{
    public List<Mesh?> shapeMeshes = new();
    public Shape currentShape = Shape.Cube;
    public MeshFilter? mesh;

    public Shape MyShape => currentShape;

    protected override void OnStart() => ChangeShape(currentShape);

    public void ChangeShape(Shape newShape)
    {
        currentShape = newShape;
        var i = (int)newShape;
        if (mesh is not null && i >= 0 && i < shapeMeshes.Count && shapeMeshes[i] is { } m) mesh.Mesh = m;
    }
}
