using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.Audio;
using Tovrel.Platform.Physics;

namespace Tovrel.Brawler;

/// <summary>A character's home base: claims an item its own character carries in, scores its value (with <see cref="scoredSound"/>) and takes it out of play.</summary>
public sealed class DropZone : Component, ITriggerListener
{
    public FloatReference score = new();
    public List<Grabbable> Claimed = new();
    public AudioSource? scoredSound;

    // Items lying inside the zone: one picked up here by the zone's own character never enters again, so it is claimed where it is.
    [NonSerialized] private readonly List<Collider> _inside = new();

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Grabbable")) return;
        if (!TryClaim(other) && !_inside.Contains(other)) _inside.Add(other);
    }

    public void OnTriggerExit(Collider other) => _inside.Remove(other);

    protected override void OnFrame()
    {
        for (var i = _inside.Count - 1; i >= 0; i--)
        {
            var c = _inside[i];
            if (c == null || !c.CompareTag("Grabbable") || TryClaim(c)) _inside.RemoveAt(i);
        }
    }

    private bool TryClaim(Collider other)
    {
        var item = other.SceneObject.GetComponent<Grabbable>();
        if (item is null || !item.Grabbed || item.GrabbedBy is not { } carrier || !ReferenceEquals(carrier.dropZone, this)) return false;
        if (score.IsAssigned && item.value.IsAssigned) score.Value += item.value.Value;
        item.State = GrabbableState.Claimed;
        carrier.Drop(item);
        other.SceneObject.Tag = "Untagged";
        Claimed.Add(item);
        scoredSound?.Play();
        item.Transform.Position = Transform.Position - 1.5f * Transform.Forward + Transform.Up;
        return true;
    }
}
