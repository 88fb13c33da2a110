using System.Numerics;
using Tovrel.Platform.Physics;

namespace Tovrel.Kit.Characters;

/// <summary>
/// Gives a built humanoid's own bones a passive ragdoll: a collider and a kinematic body per bone
/// (so the bones follow the animation and can be hit), and a limp joint from each bone to the one
/// above it, with the same ranges as the active ragdoll's. Making the bodies dynamic (and the
/// animator off) lets the character fall as a ragdoll. Bones on the
/// character layer do not collide with each other, nor with other characters' bones.
/// </summary>
public static class HumanoidRagdoll
{
    public static List<RigidBody> AddBodies(Humanoid humanoid, int layer)
    {
        var list = HumanoidSkeleton.BodyBones;
        var shape = humanoid.Shape;
        var s = shape.Scale;
        var bodies = new List<RigidBody>(list.Length);
        foreach (var which in list)
        {
            var bone = humanoid.Bone(which).SceneObject;
            bone.Layer = layer;
            ActiveRagdollBuilder.AddCollider(bone, which, shape);
            var rb = bone.AddComponent<RigidBody>();
            rb.IsKinematic = true;
            rb.Mass = ActiveRagdollBuilder.Spec(which).Mass * s * s * s;
            rb.AngularDamping = 0.4f;
            rb.LinearDamping = 0.05f;
            bodies.Add(rb);
        }
        for (var i = 0; i < list.Length; i++)
        {
            if (HumanoidSkeleton.Parent(list[i]) is not { } parent) continue;
            var spec = ActiveRagdollBuilder.Spec(list[i]);
            var joint = bodies[i].SceneObject.AddComponent<ConfigurableJoint>();
            joint.ConnectedBody = bodies[Array.IndexOf(list, parent)];
            joint.Axis = Vector3.UnitX;
            joint.SecondaryAxis = Vector3.UnitY;
            joint.XMotion = joint.YMotion = joint.ZMotion = JointMotion.Locked;
            joint.AngularXMotion = joint.AngularYMotion = joint.AngularZMotion = JointMotion.Limited;
            joint.LowAngularXLimit = spec.LowX;
            joint.HighAngularXLimit = spec.HighX;
            joint.AngularYLimit = MathF.Min(spec.SwingY, 60f);
            joint.AngularZLimit = spec.SwingZ;
        }
        // By layer rather than pair by pair: pairs would not survive the cloning of a template.
        humanoid.Root.Engine.GetSystem<PhysicsWorld>().SetLayersCollide(layer, layer, false);
        return bodies;
    }
}
