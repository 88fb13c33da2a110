using System.Numerics;
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.UI;

namespace Tovrel.Shooter;

/// <summary>
/// A gun's reticle on the HUD: it sits on the screen point of the aim (where every shot goes, since
/// shots fly from the camera through that point), grows and turns <see cref="onTargetColour"/> while
/// the aim rests on an enemy, and shows faint while the thumb is off the screen.
/// </summary>
public sealed class Crosshair : Component
{
    public Transform? aimTarget;
    public BoolReference onTarget = new(false);
    public BoolReference aiming = new(false);
    public Color idleColour = new(1f, 1f, 1f, 0.55f);
    public Color aimColour = Color.White;
    public Color onTargetColour = new(1f, 0.25f, 0.2f);

    [NonSerialized] private Image? _image;
    [NonSerialized] private float _grow;

    [NonSerialized] private UIRect? _rect;

    protected override void OnStart()
    {
        _image = GetComponent<Image>();
        _rect = GetComponent<UIRect>();
    }

    protected override void OnAfterFrame()
    {
        if (aimTarget is null || Camera.Main is not { } camera) return;
        var screen = camera.WorldToScreenPoint(aimTarget.Position);
        // Behind the camera there is nothing to point at.
        if (screen.Z <= 0f) return;
        // The camera counts pixels from the top; the UI's world space counts them from the bottom.
        var at = new Vector3(screen.X, camera.ScreenSize.Y - screen.Y, 0f);
        if (_rect is not null) _rect.WorldPosition = at;
        else Transform.Position = at;
        var on = onTarget.Value && aiming.Value;
        _grow = Maths.MoveTowards(_grow, on ? 1f : 0f, Time.DeltaTime * 8f);
        Transform.LocalScale = Vector3.One * (1f + 0.25f * _grow);
        if (_image is not null) _image.Color = on ? onTargetColour : aiming.Value ? aimColour : idleColour;
    }
}
