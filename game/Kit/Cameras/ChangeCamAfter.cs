using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.Cameras;

namespace Tovrel.Kit.Cameras;

/// <summary>
/// Hands the view to <see cref="cam"/> after <see cref="delay"/> seconds: the game-state cameras are
/// lowered and this one raised to the top. When the splash has not been shown yet the wait grows by
/// the splash's two seconds. <see cref="ChangeCam"/> starts another switch (wired per scene).
/// </summary>
public sealed class ChangeCamAfter : Component
{
    public const float SplashSeconds = 2f;

    public float delay = 1f;
    public VirtualCamera? cam;
    public BoolReference hasSplashed = new();

    protected override void OnStart()
    {
        if (hasSplashed is null || !hasSplashed.Value) delay += SplashSeconds;
        StartTask(Switch());
    }

    public void ChangeCam() => StartTask(Switch());

    private IEnumerator<object?> Switch()
    {
        yield return Wait.Seconds(delay);
        CameraManager.Instance?.SetActive(false);
        if (cam != null) cam.Priority = StateWiseCamera.LivePriority;
    }
}
