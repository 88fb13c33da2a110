using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Kit.Flow;

/// <summary>The finish area: at start it clears itself of any obstacle that the layout or the scaler left in it.</summary>
public sealed class Finish : Component
{
    public BoxCollider? box;

    protected override void OnStart()
    {
        box = GetComponent<BoxCollider>();
        if (box is null) return;
        var t = Transform;
        var centre = t.TransformPoint(box.Center);
        var half = box.Size * 0.5f * System.Numerics.Vector3.Abs(t.LossyScale);
        foreach (var c in Engine.GetSystem<PhysicsWorld>().OverlapBox(centre, half, t.Rotation, Layers.DefaultQueryMask, hitTriggers: true))
            if (c.SceneObject.CompareTag("Obstacle")) Engine.Destroy(c.SceneObject);
    }
}
