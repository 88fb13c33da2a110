/*
 * Assembles an enemy from components on an object the caller supplies. FromContent turns level
 * arguments into a body shape and numbers and passes them to Build, which adds the mover, the
 * ragdoll rig, the reactions to hits and then the AI. The rig has to come early, because later
 * steps take their bones, animators and body from it. For a hat wearer, Hat makes a separate child
 * object and Dress gives its visible pieces a mesh and a colour.
 */
using System.Numerics;
using Tovrel.Kit.Characters;
using Tovrel.Kit.Ragdoll;
using Tovrel.Kit.Shooting;
using Tovrel.Platform;
using Tovrel.Platform.Animation;
using Tovrel.Platform.Audio;
using Tovrel.Platform.Content;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Ride;

/// <summary>
/// Builds an enemy of the ride on an object: an active ragdoll in its colour with its knock-down,
/// the walker that goes for the player, a flash on every hit and a shadow. A hat wearer gets a tall
/// hat that rides its head and is not counted as a platform's enemy (it must be spared); a boss is
/// bigger and leaps along its path. Level files reach it as "ride/enemy" with the optional
/// arguments "team", "hitPoints", "speed", "hat" and "boss".
/// </summary>
public static class RideEnemyBuilder
{
    public const string BuilderName = "ride/enemy";

    public static void FromContent(SceneObject target, BuilderArgs args)
    {
        var boss = args.Bool("boss");
        var hat = args.Bool("hat");
        var shape = HumanoidShape.For(HumanoidKind.Brawler);
        // RideNovice knows the spared by colour: green must exceed red by more than 0.15 and also
        // exceed blue. The default green passes (0.72 against 0.45 and 0.36); the default red
        // fails (0.2 against 1.01).
        shape.Team = args.Color("team", hat ? new Color(0.3f, 0.72f, 0.36f) : new Color(0.86f, 0.2f, 0.2f));
        shape.Pants = args.Color("pants", shape.Pants);
        if (boss)
        {
            shape.Scale = 1.35f;
            shape.Bulk = 1.3f;
        }
        Build(target, shape, args.Int("hitPoints", boss ? 12 : 2), args.Float("speed", 1f), hat, boss);
    }

    public static ActiveRagdoll Build(SceneObject target, HumanoidShape shape, int hitPoints, float speed, bool hat, bool boss)
    {
        // RidePlatform's trigger takes in only objects tagged "Enemy", so an untagged hat wearer
        // passes through it without joining the enemies to be cleared.
        target.Tag = hat ? Tags.Untagged : "Enemy";
        target.Layer = Layers.IndexOf("Agent");
        // One scale sizes capsule, shadow and hat together: a boss from FromContent, at 1.35, gets
        // a capsule radius of 0.405 and a height of 2.025.
        var s = shape.Scale;
        var mover = target.AddComponent<CapsuleMover>();
        mover.Radius = 0.3f * s;
        mover.Height = 1.5f * s;
        mover.Center = new Vector3(0, 0.76f * s, 0);
        var rig = ActiveRagdollBuilder.Build(target, shape);
        var hips = rig.PhysicalBones[(int)HumanBone.Hips];
        // Sits on the physical hips, not on the target, so the shadow goes where the ragdoll's
        // body goes.
        var shadow = hips.SceneObject.AddComponent<BlobShadow>();
        shadow.Radius = 0.55f * s;
        shadow.Opacity = 0.45f;

        var ragdoll = target.AddComponent<ActiveRagdoll>();
        ragdoll.animatedAnimator = rig.AnimatedAnimator;
        ragdoll.physicalAnimator = rig.PhysicalAnimator;
        ragdoll._root = hips;
        // Zero or negative hit points become 1; the boss's maximum below is clamped the same way
        // so that the two agree.
        ragdoll._hitPoints = Math.Max(1, hitPoints);
        target.AddComponent<KnockDown>();
        RagdollSounds.AddTo(target, SynthSound.Hit, SynthSound.KnockOut, SynthSound.GetUp);
        target.AddComponent<HitFlash>().body = rig.Body;

        var enemy = boss ? target.AddComponent<AIBoss>() : target.AddComponent<AIEnemy>();
        enemy._speed = speed;
        if (boss) ((AIBoss)enemy)._maxHitPoints = Math.Max(1, hitPoints);
        if (hat)
        {
            // RideLevel collects hat wearers by this flag at its start, then reads the Hat
            // component on _hat to see whether the hat is still on.
            enemy.hatMode = true;
            enemy._hat = Hat(target, rig.PhysicalBones[(int)HumanBone.Head], s);
        }
        return ragdoll;
    }

    private static SceneObject Hat(SceneObject owner, Transform head, float scale)
    {
        // A child of the owner, not of the head: the Hat component copies the head's pose after
        // each frame until the hat is knocked off.
        var hat = new SceneObject("Hat", owner.Transform);
        var body = hat.AddComponent<RigidBody>();
        // Kinematic body and trigger box are the worn state; Hat.OnHit reverses both, and looks
        // for them on this same object.
        body.IsKinematic = true;
        body.Mass = 0.3f;
        var box = hat.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // At scale 1 the box reaches from -0.06 to 0.30 above the hat's origin, and 0.30 is the
        // height RideNovice aims at.
        box.Size = new Vector3(0.36f, 0.36f, 0.36f) * scale;
        box.Center = new Vector3(0, 0.12f, 0) * scale;
        var brim = new SceneObject("Brim", hat.Transform);
        brim.Transform.LocalScale = new Vector3(0.42f, 0.04f, 0.42f) * scale;
        Dress(brim, MeshShape.Cylinder, new Color(0.18f, 0.14f, 0.12f));
        var crown = new SceneObject("Crown", hat.Transform);
        crown.Transform.LocalPosition = new Vector3(0, 0.14f, 0) * scale;
        crown.Transform.LocalScale = new Vector3(0.27f, 0.28f, 0.27f) * scale;
        Dress(crown, MeshShape.Cylinder, new Color(0.22f, 0.17f, 0.14f));
        var band = new SceneObject("Band", hat.Transform);
        band.Transform.LocalPosition = new Vector3(0, 0.05f, 0) * scale;
        band.Transform.LocalScale = new Vector3(0.28f, 0.05f, 0.28f) * scale;
        Dress(band, MeshShape.Cylinder, new Color(0.95f, 0.78f, 0.2f));
        var h = hat.AddComponent<Hat>();
        h.head = head;
        h.offset = new Vector3(0, 0.13f * scale, 0);
        // Scales only the sideways push: a level shot along +Z gives the impulse (0, 5, 3).
        h.force = 3f;
        hat.AddComponent<BlobShadow>().Radius = 0.2f;
        hat.AddComponent<AudioSource>().Sound = SynthSound.Pop;
        return hat;
    }

    private static void Dress(SceneObject part, MeshShape shape, Color colour)
    {
        part.AddComponent<MeshFilter>().Shape = shape;
        part.AddComponent<MeshRenderer>().Material = new Material { Color = colour };
    }
}
