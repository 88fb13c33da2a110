using Tovrel.Platform;
using Tovrel.Platform.Cameras;

namespace Tovrel.Kit.Cameras;

/// <summary>Moves its object to where <see cref="matchCamera"/> is when <see cref="Lock"/> is called (wired per scene).</summary>
public sealed class LockCamera : Component
{
    public VirtualCamera? matchCamera;

    public void Lock()
    {
        if (matchCamera != null) Transform.Position = matchCamera.Transform.Position;
    }
}
