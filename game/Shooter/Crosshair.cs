using System.Numerics;
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.UI;

namespace Tovrel.Shooter;

/// <summary>
/// A gun's reticle on the HUD: it sits on the screen point of the aim (where every shot goes, since
/// shots fly from the camera through that point) and shows faint while the thumb is off the screen.
/// It grows and turns <see cref="onTargetColour"/> while a shot would strike, and
/// <see cref="nearColour"/> while the gun fires on an enemy the shot would only graze past. When the
/// aim rests on an enemy the gun will not fire on, it turns <see cref="cannotColour"/> and its
/// <see cref="reason"/> line says why: too far off, or something in the way.
/// </summary>
public sealed class Crosshair : Component
{
    public const string OutOfRangeText = "OUT OF RANGE";
    public const string BlockedText = "BLOCKED";

    public Transform? aimTarget;
    public BoolReference onTarget = new(false);
    public BoolReference aiming = new(false);
    public BoolReference outOfRange = new(false);
    public BoolReference blocked = new(false);
    public BoolReference willHit = new(false);
    public Text? reason;
    public Color idleColour = new(1f, 1f, 1f, 0.55f);
    public Color aimColour = Color.White;
    public Color onTargetColour = new(1f, 0.25f, 0.2f);
    public Color nearColour = new(1f, 0.7f, 0.2f);
    public Color cannotColour = new(0.62f, 0.66f, 0.72f);

    [NonSerialized] private Image? _image;
    [NonSerialized] private float _grow;
    [NonSerialized] private UIRect? _rect;

    /// <summary>Where the reticle shows, in pixels from the top left of the screen.</summary>
    public Vector2 ScreenPoint { get; private set; }

    /// <summary>The reticle shows red: a shot would strike what it rests on.</summary>
    public bool ShowsOnTarget { get; private set; }

    /// <summary>The line under the reticle, empty when there is nothing to say.</summary>
    public string Reason { get; private set; } = "";

    protected override void OnStart()
    {
        _image = GetComponent<Image>();
        _rect = GetComponent<UIRect>();
        reason?.SceneObject.SetActive(false);
    }

    protected override void OnAfterFrame()
    {
        if (aimTarget is null || Camera.Main is not { } camera) return;
        var screen = camera.WorldToScreenPoint(aimTarget.Position);
        // Behind the camera there is nothing to point at.
        if (screen.Z <= 0f) return;
        ScreenPoint = new Vector2(screen.X, screen.Y);
        // The camera counts pixels from the top; the UI's world space counts them from the bottom.
        var at = new Vector3(screen.X, camera.ScreenSize.Y - screen.Y, 0f);
        if (_rect is not null) _rect.WorldPosition = at;
        else Transform.Position = at;
        var firing = onTarget.Value && aiming.Value;
        var on = firing && willHit.Value;
        ShowsOnTarget = on;
        var why = !aiming.Value || firing ? "" : outOfRange.Value ? OutOfRangeText : blocked.Value ? BlockedText : "";
        _grow = Maths.MoveTowards(_grow, on ? 1f : firing ? 0.4f : 0f, Time.DeltaTime * 8f);
        Transform.LocalScale = Vector3.One * (1f + 0.25f * _grow);
        if (_image is not null)
            _image.Color = on ? onTargetColour : firing ? nearColour : why.Length > 0 ? cannotColour : aiming.Value ? aimColour : idleColour;
        if (why == Reason) return;
        Reason = why;
        if (reason is null) return;
        reason.Content = why;
        reason.SceneObject.SetActive(why.Length > 0);
    }
}
