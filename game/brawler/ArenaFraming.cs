using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Cameras;
using Tovrel.Platform.Input;

namespace Tovrel;

/// <summary>
/// Keeps every drop zone of an arena in the play camera's view, whatever way the screen is held, while
/// the camera still drifts with the player. It moves its own object, which the camera follows and looks
/// at, to a point between the player and the arena's middle: <see cref="portraitPull"/> and
/// <see cref="landscapePull"/> say how far toward the middle (0 sits on the player, 1 holds the middle).
/// A tall screen is narrow, so it wants the whole width of the arena from a high camera that hardly
/// moves; a wide one is short, so it wants a lower camera that follows more. The camera's offset from
/// that point runs from <see cref="portraitOffset"/> to <see cref="landscapeOffset"/> with the screen's
/// shape, as the opening angle does under an <see cref="AspectFieldOfView"/>.
/// </summary>
public sealed class ArenaFraming : Component
{
    public VirtualCamera? virtualCamera;
    public Transform? player;
    public Vector3 centre;
    public float portraitPull = 1f;
    public float landscapePull = 0.5f;
    public Vector3 portraitOffset = new(0f, 16f, -12f);
    public Vector3 landscapeOffset = new(0f, 12f, -10f);
    public Vector3 portraitLookAtOffset;
    public Vector3 landscapeLookAtOffset;
    public float portraitAspect = 9f / 16f;
    public float landscapeAspect = 16f / 9f;

    protected override void OnStart() => Apply();

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        var size = Engine.Input().ScreenSize;
        var aspect = size.Y > 0f ? size.X / size.Y : 1f;
        var t = Maths.InverseLerp(portraitAspect, landscapeAspect, aspect);
        var pull = Maths.Lerp(portraitPull, landscapePull, t);
        if (player is not null)
        {
            var at = player.Position;
            Transform.Position = Vector3.Lerp(new Vector3(at.X, centre.Y, at.Z), centre, pull);
        }
        if (virtualCamera is null) return;
        virtualCamera.FollowOffset = Vector3.Lerp(portraitOffset, landscapeOffset, t);
        virtualCamera.LookAtOffset = Vector3.Lerp(portraitLookAtOffset, landscapeLookAtOffset, t);
    }
}
