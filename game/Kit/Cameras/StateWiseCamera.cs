using Tovrel.Kit.States;
using Tovrel.Platform.Cameras;

namespace Tovrel.Kit.Cameras;

/// <summary>A virtual camera bound to a game-flow state: live (priority 100) while the state is, lowered (10) when it is left.</summary>
[Serializable]
public sealed class StateWiseCamera
{
    public const int LivePriority = 100;
    public const int RestingPriority = 10;

    public bool startActive;
    public VirtualCamera? camera;
    public State? state;

    public void SetActive(bool active)
    {
        if (camera != null) camera.Priority = active ? LivePriority : RestingPriority;
    }
}
