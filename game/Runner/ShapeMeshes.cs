using Tovrel.Platform;
using Tovrel.Platform.Rendering;

namespace Tovrel.Runner;

/// <summary>
/// The generated shapes as meshes a level file can name, "asset:meshes/shapes/NAME" with NAME one of
/// the generated shapes (Sphere, Tetrahedron, Box, PentagonalPrism, ...): the forms a
/// <see cref="ShapeChanger"/> takes, without a mesh file for each.
/// </summary>
public static class ShapeMeshes
{
    public const string Folder = "meshes/shapes/";

    /// <summary>Lets the engine's assets include the shapes, ahead of the content files.</summary>
    public static void RegisterAssets(Engine engine)
    {
        var files = engine.Assets.AssetSource;
        engine.Assets.AssetSource = name => Generated(engine, name) ?? files?.Invoke(name);
    }

    /// <summary>The shape's mesh for an asset name in <see cref="Folder"/>, or null for any other name.</summary>
    public static Mesh? Generated(Engine engine, string name)
    {
        if (!name.StartsWith(Folder, StringComparison.Ordinal)) return null;
        if (!Enum.TryParse<MeshShape>(name[Folder.Length..], ignoreCase: false, out var shape) || shape == MeshShape.None || !Enum.IsDefined(shape)) return null;
        return engine.GetSystem<RenderWorld>().Primitive(shape);
    }
}
