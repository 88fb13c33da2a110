using Tovrel.Platform;
using Tovrel.Platform.Rendering;

namespace Tovrel.Runner;

/// <summary>
/// Shows the labels that float over things in the world only while those things are near enough
/// ahead of the camera to read, so far ones do not pile up over near ones and the display.
/// </summary>
public sealed class LabelRange : Component
{
    public List<SceneObject> labels = new();
    public List<Transform> targets = new();
    public float near = 2f;
    public float far = 26f;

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
            var ahead = System.Numerics.Vector3.Dot(target.Position - eye, forward);
            var show = ahead > near && ahead < far;
            if (label.ActiveSelf != show) label.SetActive(show);
        }
    }
}
