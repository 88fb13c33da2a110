using Tovrel.Platform;
using Tovrel.Platform.Rendering;

namespace Tovrel.Kit.Widgets;

/// <summary>Turns a text in the world to face the same way as the main camera, so it always reads square on.</summary>
public sealed class BillboardText : Component
{
    protected override void OnFrame()
    {
        if (Camera.Main is { } camera) Transform.Rotation = camera.Transform.Rotation;
    }
}
