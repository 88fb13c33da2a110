/*
 * Assembles a fighter step by step, later parts needing earlier ones: the ragdoll rig comes first,
 * then the components that point at its animators and bones, then the IK controller, whose look
 * target the brain shares. FromContent reads the settings from a level file, hands them to Build
 * and afterwards sets how firmly the hands hold. Player and opponent are built alike until the
 * last branch, which gives one stick control and the other a navigation agent with EnemyAI.
 * BrawlerLevel fills in zones, scores and play state later.
 */
using System.Numerics;
using Tovrel.Kit.Cameras;
using Tovrel.Kit.Characters;
using Tovrel.Kit.Controls;
using Tovrel.Kit.Ragdoll;
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.Animation;
using Tovrel.Platform.Content;
using Tovrel.Platform.Navigation;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Brawler;

/// <summary>
/// Builds a brawler character on an object: the active ragdoll in the team's colour with its
/// knock-down, health and brain, the hands that grab, the goals the hands and head reach for, the
/// trigger volume it senses with, and its walking: a joystick-steered mover for the player, a
/// navigation agent and its decisions for an opponent. The level wires what lies outside the
/// character (drop zone, states, scores).
/// </summary>
public static class BrawlerFighter
{
    /// <summary>
    /// The key under which BrawlerProps.Register ties FromContent to level files.
    /// </summary>
    public const string BuilderName = "brawler/fighter";

    public static void FromContent(SceneObject target, BuilderArgs args)
    {
        var shape = HumanoidShape.For(HumanoidKind.Brawler);
        // The preset's own colours serve as defaults, so a file that leaves out "team" or "pants"
        // keeps them.
        shape.Team = args.Color("team", shape.Team);
        shape.Pants = args.Color("pants", shape.Pants);
        var ragdoll = Build(target, shape, args.Bool("player"), args.Float("speed", 3.2f), args.Float("health", 1f));
        // How hard a pull tears an item from the hands: the hold's break force (0: never).
        var grip = args.Float("grip", 500f);
        // Build adds the brain to this same object on both branches, so the lookup finds it.
        var brain = ragdoll.GetComponent<PlayerController>()!;
        foreach (var hand in new[] { brain._leftGrabber, brain._rightGrabber })
            if (hand is not null) hand._grabStrength = grip;
    }

    public static ActiveRagdoll Build(SceneObject target, HumanoidShape shape, bool player, float speed, float health)
    {
        // Opponents carry this tag too, so it can't pick out the human's fighter;
        // BrawlerLevel.Player goes by the missing EnemyAI instead.
        target.Tag = "Player";
        var mover = target.AddComponent<CapsuleMover>();
        mover.Radius = 0.3f;
        mover.Height = 1.5f;
        mover.Center = new Vector3(0, 0.76f, 0);
        var rig = ActiveRagdollBuilder.Build(target, shape);
        var hips = rig.PhysicalBones[(int)HumanBone.Hips];
        hips.SceneObject.AddComponent<BlobShadow>().Radius = 0.55f;

        var ragdoll = target.AddComponent<ActiveRagdoll>();
        ragdoll.animatedAnimator = rig.AnimatedAnimator;
        ragdoll.physicalAnimator = rig.PhysicalAnimator;
        ragdoll._root = hips;
        ragdoll._hitPoints = 2;
        var knockDown = target.AddComponent<KnockDown>();
        // A knock-out is the brawl's big hit: the view shakes with it (only then, not on every bump).
        var shake = target.AddComponent<ShakeOnImpact>();
        shake.intensity = 1.2f;
        shake.time = 0.3f;
        // No finite speed reaches an infinite threshold, which leaves the OnKnockOut listener
        // below to start the shake.
        shake.minimumSpeed = float.PositiveInfinity;
        knockDown.OnKnockOut.AddListener(shake.Shake);
        var punchable = target.AddComponent<Punchable>();
        punchable.health = new FloatReference(health);
        punchable.recoveryRate = new FloatReference(0.25f);
        punchable.recoveryDelay = new FloatReference(2f);

        var ik = target.AddComponent<IKController>();
        ik._animator = rig.AnimatedAnimator;
        ik.LookIKWeight = 1f;
        ik.IKTransitionsSpeed = 6f;
        ik.LookTarget = Goal(target, "LookAhead", new Vector3(0, 1.3f, 4f));
        var brain = target.AddComponent<PlayerController>();
        brain._animator = rig.AnimatedAnimator;
        // The brain falls back on the very transform the IK controller starts with, so the
        // controller's goal has to exist before this line.
        brain._defaultLookTarget = ik.LookTarget;
        brain._leftHandRaised = Goal(target, "GuardLeft", new Vector3(-0.2f, 1.15f, 0.4f));
        brain._rightHandRaised = Goal(target, "GuardRight", new Vector3(0.2f, 1.15f, 0.4f));
        brain._GrabbedRaisedTargetLeft = Goal(target, "CarryLeft", new Vector3(-0.12f, 1.75f, 0.22f));
        brain._GrabbedRaisedTargetRight = Goal(target, "CarryRight", new Vector3(0.12f, 1.75f, 0.22f));
        brain._punchTarget = rig.BodyOf(HumanBone.Chest);
        brain._punchRange = 1.1f;
        brain._punchForce = 0.5f;
        brain._punchSpeed = 2.4f;
        brain._leftGrabber = Hand(rig, HumanBone.LeftHand);
        brain._rightGrabber = Hand(rig, HumanBone.RightHand);
        target.AddComponent<DropOnKnockOut>();
        FighterSounds.AddTo(target);

        var anchor = rig.Anchor.SceneObject;
        var senses = anchor.AddComponent<SphereCollider>();
        senses.IsTrigger = true;
        senses.Radius = 1.6f;
        // Center is measured in the anchor's space, but the wanted point is 0.8 above the
        // character's origin. It goes from the character's space to world space and then into the
        // anchor's, so both must already be in their building pose.
        senses.Center = anchor.Transform.InverseTransformPoint(target.Transform.TransformPoint(new Vector3(0, 0.8f, 0)));
        anchor.AddComponent<SenseRelay>().brain = brain;

        // This choice also decides who counts as the player elsewhere: BrawlerLevel and
        // BrawlerReport take the fighter without EnemyAI for the player.
        if (player)
        {
            var control = target.AddComponent<TwoDControl>();
            control.animator = rig.AnimatedAnimator;
            control.MoveSpeed = control.ReverseSpeed = speed;
            control.rotationSpeed = 8f;
            control.Gravity = false;
            target.AddComponent<WalkFromMotion>().animator = rig.AnimatedAnimator;
        }
        else
        {
            var agent = target.AddComponent<NavigationAgent>();
            agent.Speed = speed;
            agent.Radius = 0.35f;
            agent.StoppingDistance = 0.3f;
            agent.AngularSpeed = 540f;
            agent.Acceleration = 12f;
            target.AddComponent<EnemyAI>();
        }
        return ragdoll;
    }

    /// <summary>
    /// Makes an empty child of the character, so the goal moves and turns with it; the position is
    /// in the character's own space, with negative x for the left hand and positive z ahead.
    /// </summary>
    private static Transform Goal(SceneObject owner, string name, Vector3 at)
    {
        var goal = new SceneObject(name, owner.Transform);
        goal.Transform.LocalPosition = at;
        return goal.Transform;
    }

    /// <summary>
    /// Puts the trigger on a child centred on the hand's bone, and the grabber on the bone's object
    /// itself. Hold strength isn't set here: FromContent does that, so a direct caller of Build
    /// gets the grabber's default.
    /// </summary>
    private static Grabber Hand(ActiveRagdollRig rig, HumanBone bone)
    {
        var hand = rig.PhysicalBones[(int)bone].SceneObject;
        var zone = new SceneObject("GrabZone", hand.Transform);
        var trigger = zone.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.22f;
        return hand.AddComponent<Grabber>();
    }
}
