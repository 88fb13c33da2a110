using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Cameras;
using Tovrel.Platform.Input;

namespace Tovrel.Kit.Cameras;

/// <summary>
/// Frames a follow camera per screen shape: the camera's offset and aim run from the portrait pair to
/// the landscape pair as the screen goes from tall to wide, as the opening angle does under an
/// <see cref="AspectFieldOfView"/>. The component moves its own object, which the camera follows and
/// looks at, to a point between <see cref="target"/> and a fixed <see cref="centre"/>: the pull says how
/// far toward the centre (0 sits on the target, 1 holds the centre). A brawl uses the pull to keep
/// every drop zone in view: a tall screen is narrow and wants the whole arena from a high camera that
/// hardly moves, a wide one is short and wants a lower camera that drifts with the player. With no pull
/// it is a plain chase camera whose angle suits the screen.
/// </summary>
public sealed class FollowFraming : Component
{
    public VirtualCamera? virtualCamera;
    public Transform? target;
    public Vector3 centre;
    public float portraitPull;
    public float landscapePull;
    public Vector3 portraitOffset = new(0f, 12f, -10f);
    public Vector3 landscapeOffset = new(0f, 12f, -10f);
    public Vector3 portraitLookAtOffset;
    public Vector3 landscapeLookAtOffset;
    public float portraitAspect = 9f / 16f;
    public float landscapeAspect = 16f / 9f;

    protected override void OnStart() => Apply();

    // Runs before the camera rig, which reads the offsets after every frame.
    protected override void OnFrame() => Apply();

    private void Apply()
    {
        var size = Engine.Input().ScreenSize;
        var aspect = size.Y > 0f ? size.X / size.Y : 1f;
        var t = Maths.InverseLerp(portraitAspect, landscapeAspect, aspect);
        var pull = Maths.Lerp(portraitPull, landscapePull, t);
        if (target is not null)
        {
            var at = target.Position;
            Transform.Position = Vector3.Lerp(new Vector3(at.X, centre.Y, at.Z), centre, pull);
        }
        if (virtualCamera is null) return;
        virtualCamera.FollowOffset = Vector3.Lerp(portraitOffset, landscapeOffset, t);
        virtualCamera.LookAtOffset = Vector3.Lerp(portraitLookAtOffset, landscapeLookAtOffset, t);
    }
}
