/*
 * Counts the colliders inside a trigger and repaints the target after each change. A count, not a
 * flag, keeps the pad green when one of two visitors leaves.
 */
using Tovrel.Platform;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Showcases;

/// <summary>Colours <see cref="Target"/> green while anything is inside the trigger on this object.</summary>
internal sealed class ShowcaseTint : Component, ITriggerListener
{
    public MeshRenderer? Target;

    [NonSerialized] private int _inside;

    public int Inside => _inside;

    public void OnTriggerEnter(Collider other)
    {
        _inside++;
        Paint();
    }

    public void OnTriggerExit(Collider other)
    {
        // Held at zero, so an unmatched exit cannot cancel a later entry.
        _inside = Math.Max(0, _inside - 1);
        Paint();
    }

    private void Paint()
    {
        if (Target is { } r) r.OwnMaterial.Color = _inside > 0 ? PhysicsShowcase.PadOccupied : PhysicsShowcase.PadIdle;
    }
}
