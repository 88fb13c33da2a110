using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.UI;

namespace Tovrel.Kit.Flow;

/// <summary>
/// A slider that fills as something travels to its target: 0 where it started, 1 at the target
/// (below 0 when it moves away). By default it tracks the scene's payload to the scene's target zone.
/// </summary>
public sealed class ProgressToTarget : Component
{
    public Transform? tracked;
    public Transform? target;
    public Slider? slider;

    /// <summary>The last distance measured.</summary>
    public float value;
    public Vector3 trackedStart;

    protected override void OnStart()
    {
        slider = GetComponent<Slider>();
        if (tracked == null) tracked = SceneObjects.Instance?.Payload?.Transform;
        if (target == null) target = SceneObjects.Instance?.Target?.Transform;
        if (tracked != null) trackedStart = tracked.Position;
    }

    protected override void OnFrame()
    {
        if (tracked == null || target == null) return;
        var goal = target.Position;
        value = Vector3.Distance(tracked.Position, goal);
        var span = Vector3.Distance(trackedStart, goal);
        // Starting on the target leaves no distance to divide: it is either still there (done) or not.
        var shown = span > 1e-5f ? 1f - value / span : value <= 1e-5f ? 1f : 0f;
        if (slider != null) slider.Value = shown;
    }
}
