/*
 * Builds the fighting, hurt, airborne and aiming clips, and the zombies' own versions of the basic
 * moves. Each clip method composes PoseSpec key poses, gives them to a ClipWriter with times in
 * seconds, adds an event where a receiver has to react, and returns the built clip to Create. Pose
 * helpers such as Lying, Airborne and AimPose are shared so that one clip ends in the pose where
 * another begins; changing a helper therefore changes several clips at once. ZombieRun reuses the
 * Stride, Passing and Cycle helpers of the ordinary gaits.
 */
using Tovrel.Platform.Animation;

namespace Tovrel.Kit.Characters;

public static partial class HumanoidClips
{
    /// <summary>Hips height above the ground for a body lying flat, on a 1.8 m figure.</summary>
    private static float LyingDrop(HumanoidShape shape) => HumanoidSkeleton.HipHeight - 0.1f * shape.Bulk - 0.01f;

    /// <summary>
    /// Attack opens and closes on this pose, so the clip ends where it started. The right arm,
    /// which strikes, is raised and bent slightly more than the left.
    /// </summary>
    private static PoseSpec Ready()
    {
        var p = new PoseSpec().Crouch(0.04f);
        p.Arm(LimbSide.Right, 32, 16, 72).Arm(LimbSide.Left, 28, 16, 62);
        return p;
    }

    /// <summary>
    /// A right-handed overhead blow: wind-up, strike, a short hold, then back to ready.
    /// </summary>
    private static AnimationClip Attack(string name, HumanoidShape shape)
    {
        var ready = Ready();
        // The chest turns to +26 here and to -30 in the strike, so the swing gets 56 degrees of
        // body rotation. The head turns the opposite way each time to keep facing the target.
        var windUp = new PoseSpec { Lift = new(0, -0.04f, -0.04f), Spine = new(-6, 12, 0), Chest = new(-14, 26, 0), Head = new(8, -24, 0) };
        windUp.Arm(LimbSide.Right, 168, 26, 75).Arm(LimbSide.Left, 55, 20, 40);
        windUp.Leg(LimbSide.Left, 20, 12).Leg(LimbSide.Right, -14, 12);
        var strike = new PoseSpec { Lift = new(0, -0.1f, 0.1f), Spine = new(14, -14, 0), Chest = new(22, -30, 0), Head = new(-22, 30, 0) };
        strike.Arm(LimbSide.Right, 78, 2, 4).Arm(LimbSide.Left, -22, 22, 30);
        strike.Leg(LimbSide.Left, 34, 30).Leg(LimbSide.Right, -20, 14, 2, 16);
        // The strike pose stands at both 0.34 and 0.5 s, which holds the blow for 0.16 s. The
        // event shares the time of the first strike key; move them together, or receivers react
        // before or after the arm arrives.
        return new ClipWriter(name, 0.8f, shape, loop: false)
            .Key(0f, ready).Key(0.22f, windUp).Key(0.34f, strike).Key(0.5f, strike.Copy()).Key(0.8f, ready.Copy())
            .Event(0.34f, HumanoidClipEvents.Strike)
            .Build();
    }

    /// <summary>
    /// Shared by Guard and Punch, so a punch leaves from the guard and returns to it. Only the
    /// depth of the crouch varies.
    /// </summary>
    private static PoseSpec GuardPose(float drop)
    {
        var p = new PoseSpec().Crouch(drop, 8);
        p.Arms(58, 18, 118);
        p.Chest = new(6, 0, 0);
        p.Head = new(-4, 0, 0);
        return p;
    }

    /// <summary>
    /// The loop bobs between drops of 0.05 and 0.09, with the lower key exactly half a loop in.
    /// Punch uses the 0.05 end.
    /// </summary>
    private static AnimationClip Guard(string name, HumanoidShape shape) =>
        new ClipWriter(name, 0.8f, shape, loop: true, KeyInterpolation.Spline)
            .Key(0f, GuardPose(0.05f))
            .Key(0.4f, GuardPose(0.09f))
            .Build();

    /// <summary>A straight punch thrown from the guard with the arm of <paramref name="side"/>, the shoulder turned into it.</summary>
    private static AnimationClip Punch(string name, HumanoidShape shape, LimbSide side)
    {
        // Both sides start from this same guard, which sets the two arms alike; only the jab is
        // mirrored.
        var guard = GuardPose(0.05f);
        // Written for the left arm, which is stretched almost straight while the right stays bent
        // at the guard.
        var jab = new PoseSpec { Lift = new(0, -0.06f, 0.06f), Spine = new(6, 12, 0), Chest = new(10, 28, 0), Head = new(-8, -30, 0) };
        jab.Arm(LimbSide.Left, 88, 2, 2).Arm(LimbSide.Right, 50, 16, 128);
        jab.Leg(LimbSide.Left, 16, 18, 8).Leg(LimbSide.Right, -12, 14, 8);
        // Mirroring the whole pose swaps the legs and the body turn along with the arms, so both
        // punches come from one set of numbers.
        if (side == LimbSide.Right) jab = jab.Mirror();
        // The jab is reached at 0.11 s, together with its event, and held to 0.2 s; the slower
        // return takes the remaining 0.3 s.
        return new ClipWriter(name, 0.5f, shape, loop: false)
            .Key(0f, guard).Key(0.11f, jab).Key(0.2f, jab.Copy()).Key(0.5f, guard.Copy())
            .Event(0.11f, HumanoidClipEvents.Punch)
            .Build();
    }

    /// <summary>
    /// Snaps back in 0.07 s and recovers over the rest of the 0.45 s, starting and ending in the
    /// same near-upright stance.
    /// </summary>
    private static AnimationClip Hit(string name, HumanoidShape shape)
    {
        var rest = new PoseSpec().Crouch(0.01f);
        var flinch = new PoseSpec { Spine = new(-20, 0, 0), Chest = new(-16, 0, 8), Head = new(-28, 12, 10) };
        flinch.Crouch(0.06f);
        // Added to Lift rather than assigned, so what Crouch left there is kept and the body is
        // only pushed 0.1 backward.
        flinch.Lift += new System.Numerics.Vector3(0, 0, -0.1f);
        flinch.Arms(38, 38, 55);
        // Starts from the flinch so that arms, legs and lift carry over; just the spine, chest and
        // head ease, to less than half their bend (-20 to -8, -16 to -6, -28 to -10).
        var recoil = flinch.Copy();
        recoil.Spine = new(-8, 0, 0);
        recoil.Chest = new(-6, 0, 3);
        recoil.Head = new(-10, 5, 4);
        return new ClipWriter(name, 0.45f, shape, loop: false)
            .Key(0f, rest).Key(0.07f, flinch).Key(0.2f, recoil).Key(0.45f, rest.Copy())
            .Build();
    }

    /// <summary>The pose a body lies in on its back, head toward -Z, arms flung out.</summary>
    private static PoseSpec Lying(HumanoidShape shape)
    {
        // The lift takes LyingDrop off the hip height, leaving the hips 0.1 * Bulk + 0.01 above
        // the ground: 0.11 for a bulk of 1. A bulkier body thus rests higher instead of sinking
        // in. Hips at -90 lay the figure on its back.
        var p = new PoseSpec { Lift = new(0, -LyingDrop(shape), -0.5f), Hips = new(-90, 0, 4), Spine = new(-4, 0, 0), Head = new(-6, 35, 0) };
        p.Leg(LimbSide.Left, 6, 10, 9).Leg(LimbSide.Right, 3, 6, 7, 10);
        p.Arms(34, 58, 18);
        return p;
    }

    /// <summary>
    /// The body is struck, buckles at the knees, hits the ground, rebounds a little and settles. It
    /// ends in Lying, the pose GetUp starts from.
    /// </summary>
    private static AnimationClip Die(string name, HumanoidShape shape)
    {
        var rest = new PoseSpec().Crouch(0.01f);
        var struck = new PoseSpec { Lift = new(0, -0.02f, -0.06f), Spine = new(-22, 0, 0), Chest = new(-16, 0, 0), Head = new(-32, 0, 0) };
        struck.Arms(72, 52, 30);
        var buckle = new PoseSpec { Lift = new(0, -0.4f, -0.18f), Hips = new(-28, 0, 0), Spine = new(-16, 0, 0), Head = new(-12, 0, 0) };
        buckle.Leg(LimbSide.Left, 52, 95).Leg(LimbSide.Right, 40, 82);
        buckle.Arms(100, 60, 40);
        // Hips are 0.04 above their resting height and not yet flat (-82 against -90), which
        // leaves room for the body to settle.
        var impact = new PoseSpec { Lift = new(0, -LyingDrop(shape) + 0.04f, -0.46f), Hips = new(-82, 0, 6), Spine = new(-8, 0, 0), Head = new(-18, 18, 0) };
        impact.Leg(LimbSide.Left, 22, 36).Leg(LimbSide.Right, 16, 28);
        impact.Arms(60, 70, 24);
        // Lying returns a new pose on each call, so raising this one by 0.03 and tilting it past
        // flat does not alter the final key.
        var bounce = Lying(shape);
        bounce.Lift += new System.Numerics.Vector3(0, 0.03f, 0);
        bounce.Hips = new(-94, 0, 5);
        // Thud fires at 0.78 s with the impact key, not at the end of the clip, so it must follow
        // that key if the timing changes.
        return new ClipWriter(name, 1.3f, shape, loop: false)
            .Key(0f, rest).Key(0.12f, struck).Key(0.45f, buckle).Key(0.78f, impact).Key(0.98f, bounce).Key(1.3f, Lying(shape))
            .Event(0.78f, HumanoidClipEvents.Thud)
            .Build();
    }

    /// <summary>
    /// Goes from lying through sitting, squatting and rising to the near-upright stance in which
    /// Jump and Die begin.
    /// </summary>
    private static AnimationClip GetUp(string name, HumanoidShape shape)
    {
        // The hips stay near the ground, at 0.16 * Bulk, a little above the 0.1 * Bulk + 0.01 of
        // Lying. They depend on Bulk for the same reason.
        var sit = new PoseSpec { Lift = new(0, -(HumanoidSkeleton.HipHeight - 0.16f * shape.Bulk), -0.32f), Hips = new(-35, 0, 0), Spine = new(30, 0, 0), Chest = new(18, 0, 0), Head = new(10, 0, 0) };
        sit.Leg(LimbSide.Left, 85, 110, 6).Leg(LimbSide.Right, 70, 60, 6);
        sit.Arms(-38, 26, 10);
        var squat = new PoseSpec { Lift = new(0, -0.5f, -0.08f), Hips = new(22, 0, 0), Spine = new(26, 0, 0), Chest = new(10, 0, 0), Head = new(-24, 0, 0) };
        squat.Leg(LimbSide.Left, 100, 138, 8).Leg(LimbSide.Right, 96, 130, 8);
        squat.Arms(62, 20, 40);
        var rising = new PoseSpec { Lift = new(0, -0.16f, -0.02f), Hips = new(10, 0, 0), Spine = new(12, 0, 0), Head = new(-8, 0, 0) };
        rising.Leg(LimbSide.Left, 44, 62, 4).Leg(LimbSide.Right, 40, 58, 4);
        rising.Arms(24, 16, 26);
        return new ClipWriter(name, 1.6f, shape, loop: false)
            .Key(0f, Lying(shape)).Key(0.4f, sit).Key(0.85f, squat).Key(1.25f, rising).Key(1.6f, new PoseSpec().Crouch(0.01f))
            .Build();
    }

    /// <summary>
    /// Covers the time from the crouch until the figure is airborne. It ends on Airborne(0), which
    /// is also the first key of Fall and Land, so either can follow without a jump in pose.
    /// </summary>
    private static AnimationClip Jump(string name, HumanoidShape shape)
    {
        var crouch = new PoseSpec { Spine = new(26, 0, 0), Chest = new(6, 0, 0), Head = new(-12, 0, 0) }.Crouch(0.18f);
        crouch.Arms(-48, 16, 20);
        // Legs are straight with the feet stretched by 40 and the body lifted by 0.04: the last
        // moment of contact, where TakeOff is raised.
        var push = new PoseSpec { Lift = new(0, 0.04f, 0), Spine = new(-6, 0, 0), Head = new(-10, 0, 0) };
        push.Leg(LimbSide.Left, -4, 0, 3, 40).Leg(LimbSide.Right, -6, 0, 3, 40);
        push.Arms(168, 26, 15);
        return new ClipWriter(name, 0.5f, shape, loop: false)
            .Key(0f, new PoseSpec().Crouch(0.01f)).Key(0.14f, crouch).Key(0.26f, push).Key(0.5f, Airborne(0f))
            .Event(0.26f, HumanoidClipEvents.TakeOff)
            .Build();
    }

    /// <summary>
    /// Phase 0 to 1 trades the legs: the left goes from 30 to 10 while the right goes from 10 to
    /// 35, and the arms sink from 135 to 120 as they spread. Values between blend linearly.
    /// </summary>
    private static PoseSpec Airborne(float phase)
    {
        var p = new PoseSpec { Spine = new(6 - 6 * phase, 0, 0), Head = new(-10, 0, 0) };
        p.Leg(LimbSide.Left, 30 - 20 * phase, 52 - 20 * phase, 6).Leg(LimbSide.Right, 10 + 25 * phase, 30 + 25 * phase, 6);
        p.Arms(135 - 15 * phase, 62 + 12 * phase, 30 + 15 * phase);
        return p;
    }

    /// <summary>
    /// The two extremes lie half a loop apart, so the legs pedal back and forth for as long as the
    /// fall lasts.
    /// </summary>
    private static AnimationClip Fall(string name, HumanoidShape shape) =>
        new ClipWriter(name, 0.7f, shape, loop: true, KeyInterpolation.Spline)
            .Key(0f, Airborne(0f)).Key(0.35f, Airborne(1f))
            .Build();

    /// <summary>
    /// The deepest crouch comes only 0.08 s in, and straightening takes the rest, so the landing
    /// reads as a shock and not as a slow squat.
    /// </summary>
    private static AnimationClip Land(string name, HumanoidShape shape)
    {
        var impact = new PoseSpec { Spine = new(32, 0, 0), Chest = new(10, 0, 0), Head = new(-22, 0, 0) }.Crouch(0.22f, 8);
        impact.Arms(42, 52, 40);
        var settle = new PoseSpec { Spine = new(14, 0, 0), Head = new(-8, 0, 0) }.Crouch(0.12f, 6);
        settle.Arms(20, 30, 30);
        return new ClipWriter(name, 0.45f, shape, loop: false)
            .Key(0f, Airborne(0f)).Key(0.08f, impact).Key(0.2f, settle).Key(0.45f, new PoseSpec().Crouch(0.01f))
            .Build();
    }

    /// <summary>
    /// Kick is the recoil, breath a slight chest movement. With kick 9 the chest goes to -9, the
    /// right arm from 84 to 97.5 and the left from 80 to 93.5; both arms rise by the same 13.5 so
    /// that the hands stay together on the weapon.
    /// </summary>
    private static PoseSpec AimPose(float kick, float breath)
    {
        var p = new PoseSpec { Spine = new(4 - kick * 0.3f, 0, 0), Chest = new(-kick + breath, 0, 0), Head = new(6 - kick * 0.5f, 0, 0) }.Crouch(0.03f, 6);
        p.Arm(LimbSide.Right, 84 + kick * 1.5f, -6, 12 + kick).Arm(LimbSide.Left, 80 + kick * 1.5f, -30, 38);
        return p;
    }

    /// <summary>
    /// Only the chest moves, by 2 degrees, so the weapon stays nearly still while aiming.
    /// </summary>
    private static AnimationClip Aim(string name, HumanoidShape shape) =>
        new ClipWriter(name, 1.6f, shape, loop: true, KeyInterpolation.Spline)
            .Key(0f, AimPose(0f, 0f)).Key(0.8f, AimPose(0f, 2f))
            .Build();

    /// <summary>
    /// Begins and ends on the first key of Aim, so the two states join smoothly. The shot sounds at
    /// 0.02 s, before the recoil peaks at 0.05 s, so that the kick appears to follow from it.
    /// </summary>
    private static AnimationClip Shoot(string name, HumanoidShape shape) =>
        new ClipWriter(name, 0.35f, shape, loop: false)
            .Key(0f, AimPose(0f, 0f)).Key(0.05f, AimPose(9f, 0f)).Key(0.35f, AimPose(0f, 0f))
            .Event(0.02f, HumanoidClipEvents.Shot)
            .Build();

    // ---- zombies ----

    private static PoseSpec Shamble(float sway)
    {
        // Sway runs from -1 to 1 and tips the body from side to side. The forward stoop and the
        // head's roll of 20 do not depend on it, so the zombie stays hunched and crooked
        // throughout.
        var p = new PoseSpec { Lift = new(0.02f * sway, -0.05f, 0), Spine = new(18, 4 * sway, 6 * sway), Chest = new(8, 0, -4 * sway), Neck = new(-12, 0, 0), Head = new(-4, 14 * sway, 20) };
        p.Crouch(0.05f, 5);
        p.Arm(LimbSide.Left, 78 + 4 * sway, 8, 14).Arm(LimbSide.Right, 64 - 4 * sway, 12, 26);
        return p;
    }

    /// <summary>
    /// Sways from one extreme to the other and back in 2.4 s.
    /// </summary>
    private static AnimationClip ZombieIdle(string name, HumanoidShape shape) =>
        new ClipWriter(name, 2.4f, shape, loop: true, KeyInterpolation.Spline)
            .Key(0f, Shamble(1f)).Key(1.2f, Shamble(-1f))
            .Build();

    private static AnimationClip ZombieWalk(string name, HumanoidShape shape)
    {
        // A limp: the left leg steps, the right drags behind on its toes.
        var step = Shamble(1f);
        // Replaces the lift Shamble set, as the other three keys do, because each phase of the
        // limp needs its own height and sideways shift.
        step.Lift = new(0.02f, -0.05f, 0);
        step.Hips = new(0, 6, 8);
        step.Leg(LimbSide.Left, 18, 6, 4, -8).Leg(LimbSide.Right, -14, 20, 4, 12);
        var drag = Shamble(0.4f);
        drag.Lift = new(0.03f, -0.02f, 0);
        drag.Leg(LimbSide.Left, 0, 8, 4).Leg(LimbSide.Right, 2, 24, 4, 16);
        var plant = Shamble(-1f);
        plant.Lift = new(-0.01f, -0.045f, 0);
        plant.Hips = new(0, -5, -4);
        plant.Leg(LimbSide.Right, 12, 8, 4).Leg(LimbSide.Left, -14, 10, 4);
        var swing = Shamble(-0.4f);
        swing.Lift = new(0, -0.01f, 0);
        swing.Leg(LimbSide.Left, 16, 42, 4).Leg(LimbSide.Right, -2, 8, 4);
        // The four keys are written out separately, since a limp has no mirrored half for Cycle to
        // use. Step fires just after the step and plant keys, at 0.03 and 0.72 s.
        var w = new ClipWriter(name, 1.4f, shape, loop: true, KeyInterpolation.Spline) { Travel = new(0, 0, ZombieWalkSpeed) };
        return w.Key(0f, step).Key(0.35f, drag).Key(0.7f, plant).Key(1.05f, swing).Event(0.03f, HumanoidClipEvents.Step).Event(0.72f, HumanoidClipEvents.Step).Build();
    }

    private static AnimationClip ZombieRun(string name, HumanoidShape shape)
    {
        // Stride negates armBack, so -82 comes out as +82 and both arms reach forward, at 95 and
        // 82, instead of swinging in opposition.
        var contact = Stride(leadLeg: 30, trailLeg: 26, trailKnee: 34, drop: 0.07f, armForward: 95, armBack: -82, elbow: 10, twist: 10, lean: 28);
        contact.Neck = new(-18, 0, 0);
        contact.Head = new(-6, 10, 18);
        var passing = Passing(stanceKnee: 26, swingLeg: 34, swingKnee: 86, rise: 0f, elbow: 14, lean: 30);
        // Passing leaves the arms hanging near the body, so they are set again here to stay
        // outstretched between the strides.
        passing.Arm(LimbSide.Left, 86, 8, 12).Arm(LimbSide.Right, 92, 10, 16);
        passing.Neck = new(-18, 0, 0);
        return Cycle(name, shape, 0.8f, ZombieRunSpeed, contact, passing);
    }

    /// <summary>
    /// Both arms are raised and brought down together with a lunge. The swipe is held from 0.5 to
    /// 0.7 s, and Strike fires as it is reached.
    /// </summary>
    private static AnimationClip ZombieAttack(string name, HumanoidShape shape)
    {
        // Zero sway gives the middle of the idle movement, the nearest common start whichever way
        // the zombie was leaning.
        var idle = Shamble(0f);
        var raise = new PoseSpec { Lift = new(0, -0.04f, -0.06f), Spine = new(-6, 0, 0), Chest = new(-12, 0, 0), Head = new(-16, 0, 10) };
        raise.Crouch(0.04f);
        raise.Arms(152, 30, 52);
        var swipe = new PoseSpec { Lift = new(0, -0.12f, 0.16f), Spine = new(36, 0, 0), Chest = new(16, 0, 0), Neck = new(-14, 0, 0), Head = new(-18, 0, 12) };
        swipe.Leg(LimbSide.Left, 32, 32, 5).Leg(LimbSide.Right, -22, 16, 5, 14);
        swipe.Arms(52, 8, 14);
        return new ClipWriter(name, 1f, shape, loop: false)
            .Key(0f, idle).Key(0.35f, raise).Key(0.5f, swipe).Key(0.7f, swipe.Copy()).Key(1f, idle.Copy())
            .Event(0.5f, HumanoidClipEvents.Strike)
            .Build();
    }
}
