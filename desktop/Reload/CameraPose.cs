using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;

namespace Tovrel.Desktop.Reload;

/// <summary>Where the main camera stood, by its object's path in the scene tree, to put a reloaded scene's camera back there.</summary>
internal sealed record CameraPose(string Path, Vector3 Position, Quaternion Rotation)
{
    public static CameraPose? Take(Engine engine)
    {
        if (engine.FindSystem<RenderWorld>()?.MainCamera is not { } camera) return null;
        var t = camera.SceneObject.Transform;
        return new CameraPose(PathOf(t), t.Position, t.Rotation);
    }

    /// <summary>Puts the pose on the reloaded scene's main camera when that camera sits at the same path.</summary>
    public void PutBack(Engine engine)
    {
        if (engine.FindSystem<RenderWorld>()?.MainCamera is not { } camera) return;
        var t = camera.SceneObject.Transform;
        if (PathOf(t) != Path) return;
        t.Position = Position;
        t.Rotation = Rotation;
    }

    private static string PathOf(Transform t) => t.Parent is null ? t.SceneObject.Name : PathOf(t.Parent) + "/" + t.SceneObject.Name;
}
