using Tovrel.Platform;
using Tovrel.Platform.Cameras;
using Tovrel.Platform.Input;

namespace Tovrel;

/// <summary>
/// Keeps a whole battlefield in a virtual camera's view whatever way the screen is held: the vertical
/// opening angle runs from <see cref="portraitFov"/> on a tall phone screen to <see cref="landscapeFov"/>
/// on a wide one, where the display along the top and bottom takes a bigger share of the height.
/// </summary>
public sealed class AspectFieldOfView : Component
{
    public VirtualCamera? virtualCamera;
    public float portraitFov = 50f;
    public float landscapeFov = 64f;
    public float portraitAspect = 9f / 16f;
    public float landscapeAspect = 16f / 9f;

    protected override void OnCreate() => virtualCamera ??= GetComponent<VirtualCamera>();

    protected override void OnStart() => Apply();

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        if (virtualCamera is null) return;
        var size = Engine.Input().ScreenSize;
        var aspect = size.Y > 0f ? size.X / size.Y : 1f;
        var t = Maths.InverseLerp(portraitAspect, landscapeAspect, aspect);
        virtualCamera.FieldOfView = Maths.Lerp(portraitFov, landscapeFov, t);
    }
}
