using System.Collections;
using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Kit.Launcher;

/// <summary>
/// A target zone for thrown payloads: it keeps the payloads inside it, and a sticky one brings a
/// payload that lands in it to a dead stop.
/// </summary>
public sealed class HitTarget : Component, ITriggerListener
{
    public const string PayloadTag = "Payload";

    public List<SceneObject> payloads = new();
    public bool sticky;

    public bool ContainsPayload => payloads.Count > 0;

    public void OnTriggerEnter(Collider other)
    {
        var o = other.SceneObject;
        if (!o.CompareTag(PayloadTag)) return;
        if (!payloads.Contains(o)) payloads.Add(o);
        // The stop is the body's own task: it ends with the body, not with the zone.
        if (sticky && (other.AttachedBody ?? o.GetComponent<RigidBody>()) is { } body) body.StartTask(Stick(body));
    }

    public void OnTriggerExit(Collider other)
    {
        payloads.Remove(other.SceneObject);
    }

    private static IEnumerator Stick(RigidBody body)
    {
        yield return Wait.Seconds(0.1f);
        if (body is null || !body.IsAlive) yield break;
        body.IsKinematic = true;
        body.Velocity = System.Numerics.Vector3.Zero;
        body.AngularVelocity = System.Numerics.Vector3.Zero;
        yield return Wait.NextFrame;
        if (body is null || !body.IsAlive) yield break;
        body.IsKinematic = false;
    }
}
