using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.UI;

namespace Tovrel.Kit.Widgets;

/// <summary>
/// A UI element that glides after the screen point of a world object (a name tag, a health bar over a
/// head), smoothed over a tenth of a second; switched off it returns to where it was placed.
/// </summary>
public sealed class FollowWorldObject : Component
{
    public const float SmoothTime = 0.1f;

    public Transform? _target;
    public Vector3 startPosition;
    public Vector3 velocity;
    public bool follow = true;
    public Vector3 offset;

    [NonSerialized] private UIRect? _rect;

    public void DoFollow(bool follow) => this.follow = follow;

    protected override void OnStart()
    {
        if (_target == null)
        {
            Destroy();
            return;
        }
        _rect = GetComponent<UIRect>();
        startPosition = LocalPosition;
    }

    protected override void OnAfterFrame()
    {
        if (_target == null) return;
        if (!follow)
        {
            LocalPosition = startPosition;
            return;
        }
        if (Camera.Main is not { } camera) return;
        var screen = camera.WorldToScreenPoint(_target.Position + offset);
        // The camera counts pixels from the top; the UI's world space counts them from the bottom.
        var wanted = _rect != null ? new Vector3(screen.X, camera.ScreenSize.Y - screen.Y, 0f) : screen;
        Position = Maths.SmoothDamp(Position, wanted, ref velocity, SmoothTime, Time.DeltaTime);
    }

    private Vector3 LocalPosition
    {
        get => _rect != null ? new Vector3(_rect.AnchoredPosition, 0f) : Transform.LocalPosition;
        set
        {
            if (_rect != null) _rect.AnchoredPosition = new Vector2(value.X, value.Y);
            else Transform.LocalPosition = value;
        }
    }

    private Vector3 Position
    {
        get => _rect != null ? _rect.WorldPosition : Transform.Position;
        set
        {
            if (_rect != null) _rect.WorldPosition = value;
            else Transform.Position = value;
        }
    }
}
