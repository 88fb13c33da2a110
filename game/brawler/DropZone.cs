using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel;

/// <summary>A character's home base: claims an item its own character carries in, scores its value and takes it out of play.</summary>
public sealed class DropZone : Component, ITriggerListener
{
    public FloatReference score = new();
    public List<Grabbable> Claimed = new();

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Grabbable")) return;
        var item = other.SceneObject.GetComponent<Grabbable>();
        if (item is null || !item.Grabbed || item.GrabbedBy is not { } carrier || !ReferenceEquals(carrier.dropZone, this)) return;
        if (score.IsAssigned && item.value.IsAssigned) score.Value += item.value.Value;
        item.State = GrabbableState.Claimed;
        carrier.Drop(item);
        other.SceneObject.Tag = "Untagged";
        Claimed.Add(item);
        item.Transform.Position = Transform.Position - 1.5f * Transform.Forward + Transform.Up;
    }
}
