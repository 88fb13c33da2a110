using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Shooter;

/// <summary>
/// A trigger volume that puts its own direct children back where they stood when the level
/// started, and stills them, whenever one of them enters it (a crate knocked off a ledge).
/// </summary>
public sealed class ResetZone : Component, ITriggerListener
{
    public readonly record struct Child(Transform transform, Vector3 position, Quaternion rotation);

    public List<Child> children = new();

    protected override void OnStart()
    {
        foreach (var c in Transform.Children) children.Add(new Child(c, c.Position, c.Rotation));
    }

    public void OnTriggerEnter(Collider other)
    {
        foreach (var c in children)
        {
            if (c.transform != other.Transform) continue;
            c.transform.Position = c.position;
            c.transform.Rotation = c.rotation;
            if (c.transform.SceneObject.GetComponent<RigidBody>() is { } body)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
            return;
        }
    }
}
