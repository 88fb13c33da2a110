using Tovrel.Kit.Services;
using Tovrel.Kit.Variables;
using Tovrel.Platform;

namespace Tovrel.Kit.Cameras;

/// <summary>
/// Gives each game-flow state its own view: every binding raises its virtual camera when its state
/// is entered and lowers it when the state is left; the camera rig shows the highest. Because the
/// initial state is never entered, the start camera is marked to be live from scene start.
/// </summary>
public sealed class CameraManager : Component
{
    public List<StateWiseCamera> cameras = new();

    [NonSerialized] private readonly ListenerBag _listeners = new();

    /// <summary>The remembered manager, else the first one in the loaded scenes, else null (quietly).</summary>
    public static CameraManager? Instance => SceneServices.Current?.FindQuietly<CameraManager>();

    /// <summary>Raises (true) or lowers every bound camera at once, whatever state is current.</summary>
    public void SetActive(bool active)
    {
        foreach (var binding in cameras) binding?.SetActive(active);
    }

    protected override void OnStart()
    {
        foreach (var binding in cameras)
        {
            if (binding is null) continue;
            if (binding.state is { } state)
            {
                _listeners.Add(state.onEnter ??= new EventHook(), () => binding.SetActive(true));
                _listeners.Add(state.onExit ??= new EventHook(), () => binding.SetActive(false));
            }
            if (binding.startActive) binding.SetActive(true);
        }
    }

    // The states outlive the scene; its cameras are gone with it.
    protected override void OnDestroy() => _listeners.Release();
}
