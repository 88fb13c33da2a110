using System.Numerics;
using Tovrel.Kit.States;
using Tovrel.Platform;
using Tovrel.Platform.Content;
using Tovrel.Platform.Input;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.UI;

namespace Tovrel.Kit.Widgets;

/// <summary>
/// A hint that acts its gesture out: a hand presses, drags, flicks or steers on the screen, over and
/// over, where the player's finger should, until the mechanic calls <see cref="Done"/> (the player
/// has made the gesture once); then the hand and, by default, the hint go. The hint is made for the
/// scene it is in, so after a retry it shows again until the gesture is made again. The path runs
/// from <see cref="from"/> to <see cref="to"/>, each a point of the canvas or, with an object given,
/// that object's place on screen moved by the point; <see cref="reach"/> shortens it. The hand shows
/// only in <see cref="handScenes"/> (every scene when empty): a mechanic's first level teaches, its
/// later ones keep only the words. Only a gesture begun while the hint is up counts: the tap that
/// starts the level, still held when play begins, does not teach the swipe. Built by
/// "ui/gesture-hint", which makes the hand and its ring.
/// </summary>
public sealed class GestureHint : Component
{
    public GestureKind gesture = GestureKind.Tap;

    /// <summary>Where the gesture starts on screen: this object's place, when set, moved by <see cref="from"/>.</summary>
    public Transform? fromObject;

    /// <summary>Canvas units from the canvas's centre, or from <see cref="fromObject"/>'s place on screen.</summary>
    public Vector2 from;

    /// <summary>Where the gesture heads: this object's place, when set, moved by <see cref="to"/>.</summary>
    public Transform? toObject;
    public Vector2 to;

    /// <summary>Added in the world to both objects' places: a body's middle rather than its feet.</summary>
    public Vector3 worldOffset;

    /// <summary>The share of the way from start to end the hand travels: a throw shown toward the enemy needs only a start.</summary>
    [ValueRange(0, 1)]
    public float reach = 1f;

    /// <summary>The circle a steering hand draws around its press, in canvas units.</summary>
    [ValueRange(0, 400)]
    public float radius = 70f;

    /// <summary>The hand shows only while this state is on (play, usually); always when not set.</summary>
    public State? showIn;

    /// <summary>Scenes whose hint shows the hand; every scene when empty.</summary>
    public List<string> handScenes = new();

    /// <summary>Whether the hint's words go with the hand once the gesture is made.</summary>
    public bool hideWhenDone = true;

    public EventHook onDone = new();

    public UIRect? hand;
    public UIRect? ring;

    [NonSerialized] private bool _done;
    [NonSerialized] private bool _pressedWhileUp;
    [NonSerialized] private bool _upBefore;
    [NonSerialized] private bool _handHere;
    [NonSerialized] private float _clock;
    [NonSerialized] private Image? _handImage;
    [NonSerialized] private Image? _ringImage;

    /// <summary>The player has made the gesture in this scene.</summary>
    public bool IsDone => _done;

    /// <summary>The hand is acting the gesture out now.</summary>
    public bool ShowsHand => !_done && _handHere && IsActiveAndEnabled && (showIn is null || showIn.isActive);

    protected override void OnStart()
    {
        _handImage = hand?.GetComponent<Image>();
        _ringImage = ring?.GetComponent<Image>();
        var scene = SceneObject.Scene?.Name;
        _handHere = handScenes.Count == 0 || (scene is not null && handScenes.Contains(scene));
        Hide();
    }

    /// <summary>The player made the gesture: the hand stops for this scene, and the words go too unless told to stay.</summary>
    public void Done()
    {
        if (_done || !(_pressedWhileUp || (_upBefore && PressBegins()))) return;
        _done = true;
        Hide();
        onDone.Invoke();
        if (hideWhenDone && SceneObject.IsAlive) SceneObject.SetActive(false);
    }

    // Up: on screen and in its state (play), so a press now is meant as the gesture.
    private bool Up => IsActiveAndEnabled && (showIn is null || showIn.isActive);

    private bool PressBegins()
    {
        var input = Engine.Input();
        if (input.PointerPressedThisFrame) return true;
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
            if (touches[i].Phase == TouchPhase.Began) return true;
        return false;
    }

    // A press counts once the hint was up at the end of the frame before: the tap on the start
    // area that brings play (and the hint) in goes down in the very frame play begins.
    protected override void OnFrame()
    {
        if (!_pressedWhileUp && _upBefore && PressBegins()) _pressedWhileUp = true;
    }

    protected override void OnAfterFrame()
    {
        _upBefore = Up;
        if (!ShowsHand || hand is null)
        {
            Hide();
            _clock = 0f;
            return;
        }
        _clock += Time.DeltaTime;
        if (!TryPath(out var a, out var b))
        {
            Hide();
            return;
        }
        var pose = Pose(gesture, _clock, a, b, radius);
        Place(hand, pose.Hand);
        hand.Transform.LocalScale = new Vector3(pose.HandScale, pose.HandScale, 1f);
        if (_handImage is not null) _handImage.Color = Color.White with { A = pose.HandAlpha };
        if (ring is null) return;
        Place(ring, pose.Ring);
        ring.Transform.LocalScale = new Vector3(pose.RingScale, pose.RingScale, 1f);
        if (_ringImage is not null) _ringImage.Color = Color.White with { A = pose.RingAlpha };
    }

    private void Hide()
    {
        if (_handImage is not null) _handImage.Color = Color.Clear;
        if (_ringImage is not null) _ringImage.Color = Color.Clear;
    }

    /// <summary>The start and end of the hand's path in screen pixels; false while an object it follows is off screen.</summary>
    private bool TryPath(out Vector2 start, out Vector2 end)
    {
        start = end = default;
        if (hand?.Canvas is not { } canvas) return false;
        if (!TryPoint(canvas, fromObject, from, worldOffset, out start) || !TryPoint(canvas, toObject, to, worldOffset, out var far)) return false;
        end = start + (far - start) * reach;
        return true;
    }

    private static bool TryPoint(Canvas canvas, Transform? anchor, Vector2 offset, Vector3 lift, out Vector2 screen)
    {
        var f = canvas.ScaleFactor;
        var shift = new Vector2(offset.X * f, -offset.Y * f);
        if (anchor is null)
        {
            screen = canvas.ScreenSize * 0.5f + shift;
            return true;
        }
        screen = default;
        if (Camera.Main is not { } camera || anchor.SceneObject is not { IsAlive: true }) return false;
        var p = camera.WorldToScreenPoint(anchor.Position + lift);
        if (p.Z <= 0f) return false;
        screen = new Vector2(p.X, p.Y) + shift;
        return true;
    }

    // Puts the element's pivot on a screen point, whatever its parent's place and scale.
    private static void Place(UIRect element, Vector2 screen)
    {
        if (element.Canvas is not { } canvas || element.Transform.Parent?.SceneObject.GetComponent<UIRect>() is not { } parent) return;
        if (!canvas.ScreenToLocal(parent, screen, out var local)) return;
        var centreFromPivot = (new Vector2(0.5f, 0.5f) - parent.Pivot) * parent.Rect.Size;
        element.AnchorMin = element.AnchorMax = new Vector2(0.5f, 0.5f);
        element.AnchoredPosition = local - centreFromPivot;
    }

    /// <summary>Where the hand and its ring are, how big and how clear, <paramref name="t"/> seconds into the hint.</summary>
    public static GesturePose Pose(GestureKind kind, float t, Vector2 a, Vector2 b, float radius)
    {
        switch (kind)
        {
            case GestureKind.Tap:
                {
                    var k = t % 1.3f;
                    var approach = new Vector2(36f, 36f) * (1f - Ease(k / 0.3f));
                    var press = Step(k, 0.3f, 0.42f) - Step(k, 0.5f, 0.62f);
                    var ripple = Step(k, 0.36f, 0.95f);
                    return new GesturePose(a + approach, 1f - 0.14f * press, Fade(k, 0f, 0.2f, 1.0f, 1.25f),
                        a, 0.35f + 0.95f * ripple, k > 0.36f ? 0.9f * (1f - ripple) : 0f);
                }
            case GestureKind.Drag:
            case GestureKind.Walk:
                {
                    var walk = kind == GestureKind.Walk;
                    var period = walk ? 2.8f : 2.2f;
                    var k = t % period;
                    var (moveFrom, moveTo) = walk ? (0.7f, 2.1f) : (0.4f, 1.3f);
                    var (upFrom, upTo) = walk ? (2.1f, 2.3f) : (1.3f, 1.45f);
                    var along = Ease(Step(k, moveFrom, moveTo));
                    var press = Step(k, 0.25f, 0.38f) - Step(k, upFrom, upTo);
                    var at = Vector2.Lerp(a, b, along);
                    return new GesturePose(at, 1f - 0.14f * press, Fade(k, 0f, 0.25f, period - 0.55f, period - 0.1f),
                        walk ? at : a, 0.55f, 0.75f * press);
                }
            case GestureKind.Swipe:
                {
                    var k = t % 1.5f;
                    var back = (int)(t / 1.5f) % 2 == 1;
                    var (s, e) = back ? (b, a) : (a, b);
                    var along = 1f - MathF.Pow(1f - Step(k, 0.3f, 0.55f), 2f);
                    var press = Step(k, 0.2f, 0.3f) - Step(k, 0.55f, 0.65f);
                    var at = Vector2.Lerp(s, e, along);
                    return new GesturePose(at, 1f - 0.14f * press, Fade(k, 0f, 0.18f, 0.75f, 1.0f), at, 0.45f, 0.6f * press);
                }
            default:
                {
                    var k = t % 3f;
                    var press = Step(k, 0.25f, 0.38f) - Step(k, 2.5f, 2.65f);
                    // Out from the press to the rim, then once round: the stick leans every way in turn.
                    var outward = Ease(Step(k, 0.4f, 0.7f));
                    var angle = MathF.Tau * Step(k, 0.7f, 2.5f) + MathF.PI * 0.5f;
                    var at = a + new Vector2(MathF.Cos(angle), -MathF.Sin(angle)) * radius * outward;
                    return new GesturePose(at, 1f - 0.14f * press, Fade(k, 0f, 0.25f, 2.6f, 2.95f), a, radius / 43f, 0.7f * press);
                }
        }
    }

    private static float Step(float t, float from, float to) => to <= from ? (t >= to ? 1f : 0f) : Maths.Clamp01((t - from) / (to - from));

    private static float Ease(float k)
    {
        k = Maths.Clamp01(k);
        return k * k * (3f - 2f * k);
    }

    private static float Fade(float t, float inFrom, float inTo, float outFrom, float outTo) => Step(t, inFrom, inTo) * (1f - Step(t, outFrom, outTo));
}
