using System.Numerics;
using Tovrel.Kit.Widgets;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.UI;

namespace Tovrel.Runner;

/// <summary>
/// Shows the labels that float over things in the world only while those things are near enough
/// ahead of the camera to read, so far ones do not pile up over near ones and the display. With a
/// <see cref="fitWidth"/> each label also shrinks so that on screen it is never wider than that much
/// of the world across its target: the labels of two gates side by side then keep apart at any
/// distance, as the gates do.
/// </summary>
public sealed class LabelRange : Component
{
    public List<SceneObject> labels = new();
    public List<Transform> targets = new();
    public float near = 2f;
    public float far = 26f;

    /// <summary>World units across its target a label may span on screen; 0 leaves labels their size.</summary>
    public float fitWidth;

    /// <summary>A label that would have to shrink below this share of its size is too small to read: it is hidden.</summary>
    public float smallest = 0.3f;

    protected override void OnAfterFrame()
    {
        if (Camera.Main is not { } camera) return;
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        for (var i = 0; i < labels.Count && i < targets.Count; i++)
        {
            var label = labels[i];
            var target = targets[i];
            if (label is null || target is null) continue;
            var ahead = Vector3.Dot(target.Position - eye, forward);
            var show = ahead > near && ahead < far;
            if (show && fitWidth > 0f) show = Fit(camera, label, target);
            if (label.ActiveSelf == show) continue;
            label.SetActive(show);
            if (show) Place(camera, label, target);
        }
    }

    // A label that comes into view starts where its target is: left to glide there from where it last
    // stood, it would cross its neighbour's place on the way.
    private static void Place(Camera camera, SceneObject label, Transform target)
    {
        if (label.GetComponent<FollowWorldObject>() is not { } follower || label.GetComponent<UIRect>() is not { } rect) return;
        var screen = camera.WorldToScreenPoint(target.Position + follower.offset);
        rect.WorldPosition = new Vector3(screen.X, camera.ScreenSize.Y - screen.Y, 0f);
        follower.velocity = Vector3.Zero;
    }

    // Scales the label to the screen width of fitWidth world units across its target; false when that is too small to read.
    private bool Fit(Camera camera, SceneObject label, Transform target)
    {
        if (label.GetComponent<UIRect>() is not { } rect) return true;
        var across = camera.Transform.Right * (fitWidth * 0.5f);
        var a = camera.WorldToScreenPoint(target.Position - across);
        var b = camera.WorldToScreenPoint(target.Position + across);
        if (a.Z <= 0f || b.Z <= 0f) return false;
        var room = MathF.Abs(b.X - a.X);
        var now = label.Transform.LocalScale.X;
        var width = rect.ScreenRect.Width / (now > 1e-4f ? now : 1f);
        if (width <= 0f) return true;
        var scale = MathF.Min(1f, room / width);
        label.Transform.LocalScale = new Vector3(scale, scale, 1f);
        return scale >= smallest;
    }
}
