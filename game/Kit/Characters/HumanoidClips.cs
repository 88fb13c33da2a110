/*
 * Produces and caches clip sets for humanoid shapes. For turns a shape into a folder name, looks
 * that up in the engine's own dictionary, and on a miss calls Create, registers the clips and
 * stores the set, so later calls with the same folder get the same instance. Create picks between
 * living and zombie clips by the shape's kind, and every clip is made by a small method that
 * writes key poses into a ClipWriter. Walk, Run and ZombieRun share Stride, Passing and Cycle,
 * which derive the second half of a gait by mirroring the first.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using Tovrel.Platform;
using Tovrel.Platform.Animation;

namespace Tovrel.Kit.Characters;

/// <summary>
/// Generates the clip set of a humanoid shape, once per engine and shape, and registers every clip
/// as a data asset ("clips/soldier/Walk", "clips/unit/Attack"...) so level files can name them.
/// The poses are pushed further than life: a casual game is watched from high up and far away.
/// </summary>
public static partial class HumanoidClips
{
    /// <summary>
    /// The weak table does not keep an engine alive, and an engine's dictionary can be collected
    /// with it. The inner key is the folder name, not the shape itself.
    /// </summary>
    private static readonly ConditionalWeakTable<Engine, Dictionary<string, HumanoidClipSet>> Sets = new();

    // Ground speeds of a 1.8 m figure, metres per second.
    private const float WalkSpeed = 1.6f;
    /// <summary>
    /// Like the other speeds, this feeds both the clip's Travel and, times the shape's scale, the
    /// set's blend threshold. One constant keeps the two in step.
    /// </summary>
    private const float RunSpeed = 4f;
    /// <summary>
    /// Kept positive; WalkBack negates it for its travel.
    /// </summary>
    private const float BackSpeed = 1.3f;
    private const float StrafeSpeed = 1.4f;
    private const float ZombieWalkSpeed = 0.8f;
    private const float ZombieRunSpeed = 2.6f;

    /// <summary>The folder a shape's clips are registered under: the kind, plus the size when it is not the kind's own.</summary>
    public static string Folder(HumanoidShape shape)
    {
        // Lowercased without regard to culture, so asset names come out the same on every machine.
        var kind = shape.Kind.ToString().ToLowerInvariant();
        var standard = HumanoidShape.For(shape.Kind);
        // Sizes within 0.0001 of the kind's own get the plain name. Otherwise a soldier of scale
        // 1.2 and bulk 0.9 gives "clips/soldier-1.2-0.9", with a point in any culture. Sizes are
        // written to three decimals, so shapes that round alike share a folder and therefore a
        // set.
        return MathF.Abs(standard.Scale - shape.Scale) < 1e-4f && MathF.Abs(standard.Bulk - shape.Bulk) < 1e-4f
            ? $"clips/{kind}"
            : string.Create(CultureInfo.InvariantCulture, $"clips/{kind}-{shape.Scale:0.###}-{shape.Bulk:0.###}");
    }

    /// <summary>
    /// The way to get clips that level files can also find by name. The engine must not be null, as
    /// it is the key of the table.
    /// </summary>
    public static HumanoidClipSet For(Engine engine, HumanoidShape shape)
    {
        var sets = Sets.GetOrCreateValue(engine);
        var folder = Folder(shape);
        if (sets.TryGetValue(folder, out var set)) return set;
        set = Create(shape, folder);
        // Registration comes before the set is stored, so if it throws, nothing is cached and the
        // next call builds the set again.
        foreach (var clip in set.All) engine.Assets.Register(clip);
        sets[folder] = set;
        return set;
    }

    /// <summary>Builds a fresh clip set, registered nowhere (tools and tests).</summary>
    public static HumanoidClipSet Create(HumanoidShape shape, string? folder = null)
    {
        // For passes the folder it has already worked out; other callers may leave it null and get
        // the same names.
        folder ??= Folder(shape);
        string N(string clip) => $"{folder}/{clip}";
        // Being a zombie changes idle, walk, run, attack and the walk and run speeds; the
        // remaining clips use the same poses for every kind.
        var zombie = shape.Kind == HumanoidKind.Zombie;
        // The speed constants belong to a 1.8 m figure, so a zombie of scale 1.1 reports a run
        // speed of 2.6 * 1.1 = 2.86.
        var s = shape.Scale;
        return new HumanoidClipSet
        {
            Idle = zombie ? ZombieIdle(N("Idle"), shape) : Idle(N("Idle"), shape),
            Walk = zombie ? ZombieWalk(N("Walk"), shape) : Walk(N("Walk"), shape),
            Run = zombie ? ZombieRun(N("Run"), shape) : Run(N("Run"), shape),
            WalkBack = WalkBack(N("WalkBack"), shape),
            StrafeLeft = Strafe(N("StrafeLeft"), shape, LimbSide.Left),
            StrafeRight = Strafe(N("StrafeRight"), shape, LimbSide.Right),
            Attack = zombie ? ZombieAttack(N("Attack"), shape) : Attack(N("Attack"), shape),
            Guard = Guard(N("Guard"), shape),
            PunchLeft = Punch(N("PunchLeft"), shape, LimbSide.Left),
            PunchRight = Punch(N("PunchRight"), shape, LimbSide.Right),
            Hit = Hit(N("Hit"), shape),
            Die = Die(N("Die"), shape),
            Jump = Jump(N("Jump"), shape),
            Fall = Fall(N("Fall"), shape),
            Land = Land(N("Land"), shape),
            GetUp = GetUp(N("GetUp"), shape),
            Victory = Victory(N("Victory"), shape),
            Aim = Aim(N("Aim"), shape),
            Shoot = Shoot(N("Shoot"), shape),
            WalkSpeed = (zombie ? ZombieWalkSpeed : WalkSpeed) * s,
            RunSpeed = (zombie ? ZombieRunSpeed : RunSpeed) * s,
            BackSpeed = BackSpeed * s,
            StrafeSpeed = StrafeSpeed * s,
        };
    }

    // ---- standing and moving ----

    private static AnimationClip Idle(string name, HumanoidShape shape) =>
        new ClipWriter(name, 2f, shape, loop: true, KeyInterpolation.Spline)
            .Key(0f, p =>
            {
                // Breathing runs between this key, with the chest back and the arms close, and the
                // slightly lower, forward-bent one half a loop later.
                p.Crouch(0.01f);
                p.Chest = new(-3, 0, 0);
                p.Arms(4, 10, 12);
            })
            .Key(1f, p =>
            {
                p.Crouch(0.03f);
                p.Spine = new(3, 0, 0);
                p.Chest = new(3, 0, 0);
                p.Head = new(5, 0, 3);
                p.Arms(7, 13, 20);
            })
            .Build();

    /// <summary>A key of a walking or running cycle with the left foot planted ahead; the other half is its mirror.</summary>
    private static PoseSpec Stride(float leadLeg, float trailLeg, float trailKnee, float drop, float armForward, float armBack, float elbow, float twist, float lean)
    {
        // Spine and chest together lean 1.5 times the given angle, and the head takes half of it
        // back: a lean of 12 gives 12 + 6 - 6, so the gaze stays up. Chest and hips twist in
        // opposite directions.
        var p = new PoseSpec { Lift = new(0, -drop, 0), Spine = new(lean, 0, 0), Chest = new(lean * 0.5f, -twist, 0), Hips = new(0, twist * 0.8f, -3) };
        // Callers give the trailing leg, and armBack below, as positive angles; the minus sign
        // here sends them backward.
        p.Leg(LimbSide.Left, leadLeg, 4, 3, -12).Leg(LimbSide.Right, -trailLeg, trailKnee, 3, 18);
        // The right arm swings forward with the left leg, as in a natural gait.
        p.Arm(LimbSide.Right, armForward, 10, elbow + 10).Arm(LimbSide.Left, -armBack, 10, elbow);
        p.Head = new(-lean * 0.5f, twist * 0.5f, 0);
        return p;
    }

    /// <summary>
    /// The moment between two strides: the left leg, planted in Stride, carries the body while the
    /// right swings past it. Both helpers must keep to these sides, or the order of keys in Cycle
    /// breaks.
    /// </summary>
    private static PoseSpec Passing(float stanceKnee, float swingLeg, float swingKnee, float rise, float elbow, float lean)
    {
        var p = new PoseSpec { Lift = new(0, rise, 0), Spine = new(lean, 0, 0), Chest = new(lean * 0.5f, 0, 0), Hips = new(0, 0, 3) };
        p.Leg(LimbSide.Left, 2, stanceKnee, 3).Leg(LimbSide.Right, swingLeg, swingKnee, 3, -5);
        p.Arm(LimbSide.Right, 4, 10, elbow + 6).Arm(LimbSide.Left, 2, 10, elbow);
        p.Head = new(-lean * 0.5f, 0, 0);
        return p;
    }

    private static AnimationClip Cycle(string name, HumanoidShape shape, float length, float speed, PoseSpec contact, PoseSpec passing)
    {
        // Keys fall on the quarters of the loop, the last two being mirrors of the first two. For
        // a run of 0.62 s that is 0, 0.155, 0.31 and 0.465 s. Step fires 2% of the loop after each
        // foot contact.
        var w = new ClipWriter(name, length, shape, loop: true, KeyInterpolation.Spline) { Travel = new(0, 0, speed) };
        return w.Key(0f, contact).Key(length * 0.25f, passing).Key(length * 0.5f, contact.Mirror()).Key(length * 0.75f, passing.Mirror())
            .Event(length * 0.02f, HumanoidClipEvents.Step).Event(length * 0.52f, HumanoidClipEvents.Step)
            .Build();
    }

    /// <summary>
    /// At 1.6 m/s a one-second loop covers 1.6 m, or 0.8 m a step. Speed, length and leg angles
    /// depend on each other: change one alone and the feet slide.
    /// </summary>
    private static AnimationClip Walk(string name, HumanoidShape shape) =>
        Cycle(name, shape, 1f, WalkSpeed,
            Stride(leadLeg: 24, trailLeg: 18, trailKnee: 10, drop: 0.045f, armForward: 30, armBack: 26, elbow: 14, twist: 7, lean: 4),
            Passing(stanceKnee: 6, swingLeg: 10, swingKnee: 48, rise: 0f, elbow: 16, lean: 4));

    /// <summary>
    /// Covers 4 * 0.62 = 2.48 m a loop. The small rise in the passing pose, against a drop of 0.07
    /// at contact, gives the bounce of a run.
    /// </summary>
    private static AnimationClip Run(string name, HumanoidShape shape) =>
        Cycle(name, shape, 0.62f, RunSpeed,
            Stride(leadLeg: 32, trailLeg: 32, trailKnee: 30, drop: 0.07f, armForward: 55, armBack: 40, elbow: 85, twist: 13, lean: 12),
            Passing(stanceKnee: 28, swingLeg: 48, swingKnee: 105, rise: 0.02f, elbow: 90, lean: 12));

    /// <summary>
    /// Has poses of its own because the body leans slightly back, but keeps the quarter timing and
    /// mirrored second half of Cycle. It carries no Step events.
    /// </summary>
    private static AnimationClip WalkBack(string name, HumanoidShape shape)
    {
        var contact = new PoseSpec { Lift = new(0, -0.04f, 0), Spine = new(-4, 0, 0), Chest = new(-2, 5, 0) };
        contact.Leg(LimbSide.Left, -18, 8, 3, 12).Leg(LimbSide.Right, 20, 4, 3, -8);
        contact.Arm(LimbSide.Left, 18, 10, 20).Arm(LimbSide.Right, -14, 10, 14);
        var passing = new PoseSpec { Spine = new(-4, 0, 0) };
        passing.Leg(LimbSide.Left, -4, 42, 3, 8).Leg(LimbSide.Right, 2, 6, 3);
        var w = new ClipWriter(name, 1.1f, shape, loop: true, KeyInterpolation.Spline) { Travel = new(0, 0, -BackSpeed) };
        return w.Key(0f, contact).Key(0.275f, passing).Key(0.55f, contact.Mirror()).Key(0.825f, passing.Mirror()).Build();
    }

    /// <summary>LimbSide steps: the leading leg reaches out, the other closes up to it.</summary>
    private static AnimationClip Strafe(string name, HumanoidShape shape, LimbSide toward)
    {
        // Left is -X. The sign flips the hip tilt and the travel, while toward and other swap the
        // legs, so one set of poses serves both directions.
        var sign = toward == LimbSide.Left ? -1f : 1f;
        var other = toward == LimbSide.Left ? LimbSide.Right : LimbSide.Left;
        var apart = new PoseSpec { Lift = new(0, -0.05f, 0), Spine = new(4, 0, 0), Hips = new(0, 0, -4 * sign) };
        apart.Leg(toward, 0, 6, 18).Leg(other, 0, 6, 12);
        apart.Arms(10, 16, 25);
        var reach = new PoseSpec { Lift = new(0, -0.01f, 0), Spine = new(4, 0, 0), Hips = new(0, 0, 3 * sign) };
        reach.Leg(toward, 6, 40, 8).Leg(other, 0, 4, 2);
        reach.Arms(10, 12, 25);
        var close = new PoseSpec { Lift = new(0, -0.01f, 0), Spine = new(4, 0, 0), Hips = new(0, 0, -3 * sign) };
        close.Leg(toward, 0, 4, 2).Leg(other, 6, 40, 6);
        close.Arms(10, 12, 25);
        var together = new PoseSpec { Lift = new(0, -0.02f, 0), Spine = new(4, 0, 0) };
        together.Arms(10, 12, 25);
        var w = new ClipWriter(name, 1f, shape, loop: true, KeyInterpolation.Spline) { Travel = new(sign * StrafeSpeed, 0, 0) };
        // Played as apart, close, together, reach, and from there round to apart again. The second
        // half is no mirror of the first, as the same leg leads throughout.
        return w.Key(0f, apart).Key(0.25f, close).Key(0.5f, together).Key(0.75f, reach).Build();
    }

    /// <summary>
    /// A repeated hop with raised arms: it dips into a crouch, then springs up half a loop later.
    /// </summary>
    private static AnimationClip Victory(string name, HumanoidShape shape) =>
        new ClipWriter(name, 0.9f, shape, loop: true, KeyInterpolation.Spline)
            .Key(0f, p =>
            {
                p.Crouch(0.08f);
                p.Arms(168, 32, 25);
                p.Spine = new(-6, 0, 0);
                p.Chest = new(-8, 0, 0);
                p.Head = new(-18, 0, 0);
            })
            .Key(0.45f, p =>
            {
                // Lifts the body 0.06 above standing height, with the feet stretched by 30 so that
                // the toes point down as it leaves the ground.
                p.Lift = new(0, 0.06f, 0);
                p.Leg(LimbSide.Left, 4, 6, 4, 30).Leg(LimbSide.Right, -2, 8, 4, 30);
                p.Arms(176, 22, 4);
                p.Spine = new(-10, 0, 0);
                p.Chest = new(-10, 0, 0);
                p.Head = new(-28, 0, 0);
            })
            .Build();
}
