using System.Numerics;
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.Audio;
using Tovrel.Platform.Physics;

namespace Tovrel.Brawler;

/// <summary>
/// A character's home base: claims an item its own character carries in, scores its value (with
/// <see cref="scoredSound"/>) and takes it out of play. Claimed items are set down side by side on the zone's floor and stay there, so the
/// zone shows what it has scored.
/// </summary>
public sealed class DropZone : Component, ITriggerListener
{
    public FloatReference score = new();
    public List<Grabbable> Claimed = new();
    /// <summary>Where, on the zone's floor and in the zone's own axes, the claimed items are set down.</summary>
    public Vector3 claimAt = new(0f, 0f, -1.5f);
    /// <summary>How far apart claimed items lie: three to a row, rows from the back of the zone to its front.</summary>
    [ValueRange(0.1f, 5f)]
    public float claimSpacing = 0.55f;
    public AudioSource? scoredSound;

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
        scoredSound?.Play();
        SetDown(item, Claimed.Count - 1);
    }

    public void OnTriggerExit(Collider other) { }

    /// <summary>Where the claimed item number <paramref name="slot"/> (from 0) lies: on the floor, in rows of three.</summary>
    public Vector3 SlotPosition(int slot)
    {
        var column = slot % 3 - 1;
        var row = slot / 3;
        var local = claimAt + new Vector3(column * claimSpacing, 0f, row * claimSpacing);
        return Transform.TransformPoint(new Vector3(local.X, 0f, local.Z)) + Vector3.UnitY * local.Y;
    }

    // Every item once went to one point above the zone and was left to fall: a second one landed in the
    // first, the two sprang apart and one ended on the ropes or the grass, far from the zone that scored it.
    // Each has a place of its own on the floor instead, held still, and nothing bumps into it any more.
    private void SetDown(Grabbable item, int slot)
    {
        var at = SlotPosition(slot);
        if (item.Body is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.IsKinematic = true;
        }
        var collider = item.Collider;
        // Its underside on the floor, however far below its origin the shape reaches.
        var under = collider is null ? 0f : Underside(collider);
        item.Transform.SetPositionAndRotation(at + Vector3.UnitY * (under + 0.01f), Transform.Rotation);
        if (collider is not null) collider.IsTrigger = true;
    }

    // How far the shape reaches below its object's origin when it stands upright.
    private static float Underside(Collider collider)
    {
        var scale = collider.Transform.LossyScale.Y;
        return collider switch
        {
            BoxCollider box => (box.Size.Y * 0.5f - box.Center.Y) * scale,
            SphereCollider sphere => (sphere.Radius - sphere.Center.Y) * scale,
            _ => collider.Transform.Position.Y - collider.Bounds.Min.Y,
        };
    }
}
