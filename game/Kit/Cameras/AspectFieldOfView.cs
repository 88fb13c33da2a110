using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Cameras;
using Tovrel.Platform.Input;

namespace Tovrel.Kit.Cameras;

/// <summary>
/// Keeps a whole playing field (a battlefield, an arena, a course) in a virtual camera's view whatever way the screen is held: the vertical
/// opening angle runs from <see cref="portraitFov"/> on a tall phone screen to <see cref="landscapeFov"/>
/// on a wide one. With <see cref="placesCamera"/> the camera's position and the point it looks at move
/// the same way, from the portrait pair to the landscape pair: a tall screen wants a high camera that
/// keeps both side fences in, a wide one a lower, longer view that lets the field fill the width.
/// <see cref="movesLookAt"/> moves only the point looked at, for a camera that follows something: an
/// end-of-battle camera puts the army that won beside or below the panel that comes up over the middle.
/// </summary>
public sealed class AspectFieldOfView : Component
{
    public VirtualCamera? virtualCamera;
    public float portraitFov = 50f;
    public float landscapeFov = 64f;
    public float portraitAspect = 9f / 16f;
    public float landscapeAspect = 16f / 9f;
    public bool placesCamera;
    public bool movesLookAt;
    public Vector3 portraitPosition;
    public Vector3 landscapePosition;
    public Vector3 portraitLookAtOffset;
    public Vector3 landscapeLookAtOffset;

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
        if (placesCamera) Transform.Position = Vector3.Lerp(portraitPosition, landscapePosition, t);
        if (placesCamera || movesLookAt) virtualCamera.LookAtOffset = Vector3.Lerp(portraitLookAtOffset, landscapeLookAtOffset, t);
    }
}
