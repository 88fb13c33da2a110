/*
 * Tests how an animator moves between states: triggers, exit times, speed, direct jumps, events,
 * cloning and swapping controllers. Most tests build the Idle and Attack controller from
 * IdleAttack, put it on the small AnimFixture skeleton and advance a fixed-seed engine. They then
 * read the state or the Arm's angle, which shows how far a clip has played because the Attack clip
 * turns the Arm evenly from 0 to 90 degrees in one second.
 */
using Tovrel.Platform;
using Tovrel.Platform.Animation;

namespace Tovrel.Tests.Animation;

public class AnimatorStateTests
{
    private const float Dt = 1 / 60f;

    /// <summary>
    /// Idle comes first and is the state the animator starts in. A trigger leads to Attack with no
    /// fade, while the way back needs no parameter: it starts at exitTime, a fraction of the clip,
    /// and fades over duration seconds. MarkChanged follows the last edit.
    /// </summary>
    private static AnimatorController IdleAttack(float exitTime = 1f, float duration = 0.25f)
    {
        var c = new AnimatorController { Name = "units" };
        c.AddTrigger("Attack");
        c.AddFloat("Attack Speed", 1f);
        var layer = c.BaseLayer;
        var idle = layer.AddState("Idle", AnimFixture.Hold("Idle", 0));
        var attack = layer.AddState("Attack", AnimFixture.Swing("Attack", 0, 90, 1f));
        attack.SpeedParameter = "Attack Speed";
        idle.AddTransition("Attack", 0f).On("Attack");
        attack.AddTransition("Idle", duration).AtExit(exitTime);
        c.MarkChanged();
        return c;
    }

    /// <summary>
    /// The 1.5 s run covers the 1 s clip and its 0.25 s fade, so a trigger left set would have
    /// shown up as a second attack. In the last part Attack has only its timed way out, so nothing
    /// can consume the trigger and it must be cleared by hand.
    /// </summary>
    [Fact]
    public void TriggerFiresItsTransitionOnceAndIsConsumed()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var a = AnimFixture.Simple(IdleAttack());
        engine.Step(Dt);
        Assert.True(a.IsInState("Idle"));

        a.SetTrigger("Attack");
        Assert.True(a.IsTriggerSet("Attack"));
        engine.Step(Dt);
        Assert.True(a.IsInState("Attack"));
        Assert.False(a.IsTriggerSet("Attack"));

        // Played through and back to idle, the spent trigger does not start a second attack.
        engine.RunFor(1.5f);
        Assert.True(a.IsInState("Idle"));
        Assert.False(a.IsInTransition());

        // A trigger no transition can take stays set until one can.
        a.Play("Attack");
        a.SetTrigger("Attack");
        engine.Step(Dt);
        Assert.True(a.IsTriggerSet("Attack"));
        a.ResetTrigger("Attack");
        Assert.False(a.IsTriggerSet("Attack"));
    }

    /// <summary>
    /// The loop takes 47 steps, about 0.783 s, just short of the exit at 0.8. Another 0.05 s passes
    /// the exit and starts the fade, 0.1 s more lands near its middle, and the last 0.2 s takes it
    /// beyond its end at about 1.05 s.
    /// </summary>
    [Fact]
    public void ExitTimeAndDurationAreHonoured()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var a = AnimFixture.Simple(IdleAttack(exitTime: 0.8f, duration: 0.25f));
        engine.Step(Dt);
        a.Play("Attack");

        // 0.8 s of a 1 s clip: still attacking, no transition yet.
        for (var t = 0f; t < 0.78f; t += Dt) engine.Step(Dt);
        Assert.True(a.IsInState("Attack"));
        Assert.False(a.IsInTransition());

        engine.RunFor(0.05f);
        Assert.True(a.IsInTransition());
        Assert.True(a.NextState().IsName("Idle"));

        // Mid-fade the arm is between the attack pose and idle.
        engine.RunFor(0.1f);
        var mid = AnimFixture.ArmAngle(a);
        Assert.InRange(mid, 10f, 85f);

        engine.RunFor(0.2f);
        Assert.True(a.IsInState("Idle"));
        Assert.False(a.IsInTransition());
        Assert.Equal(0f, AnimFixture.ArmAngle(a), 2);
    }

    /// <summary>
    /// The reported length is the 1 s clip divided by the speed parameter: speed 2 gives 0.5 s and
    /// speed 0.5 gives 2 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 2f)]
    public void StateLengthIsItsClipsAtTheStateSpeed(float attackSpeed, float expectedLength)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var a = AnimFixture.Simple(IdleAttack());
        a.SetFloat("Attack Speed", attackSpeed);
        a.Play("Attack");
        engine.Step(Dt);
        Assert.Equal(expectedLength, a.CurrentState().Length, 4);
    }

    /// <summary>
    /// Half of the 90 degree sweep is 45. The second Play starts on layer 0 at 0.9 of the clip,
    /// which is 81 degrees, and one frame adds 1.5 more, so about 82.5 is expected.
    /// </summary>
    [Fact]
    public void ArmFollowsTheClipAndPlayJumpsToAState()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var a = AnimFixture.Simple(IdleAttack());
        a.Play("Attack");
        engine.RunFor(0.5f);
        Assert.Equal(45f, AnimFixture.ArmAngle(a), 0);
        Assert.Equal(0.5f, a.CurrentState().NormalizedTime, 2);

        a.Play("Attack", 0, 0.9f);
        engine.Step(Dt);
        // Key poses are mixed by normalised lerp, within a degree or so of an even sweep.
        Assert.InRange(AnimFixture.ArmAngle(a), 81.5f, 84f);
    }

    /// <summary>
    /// The arm is turned by hand about Z, an axis the clip does not use, so any write by the
    /// disabled animator would show. On return one frame takes it from 45 to about 46.5 degrees;
    /// had time run on while disabled, it would be far beyond the accepted range.
    /// </summary>
    [Fact]
    public void DisabledAnimatorLeavesThePoseAlone()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var a = AnimFixture.Simple(IdleAttack());
        a.Play("Attack");
        engine.RunFor(0.5f);
        a.Enabled = false;
        var arm = a.Transform.Find("Hips/Arm")!;
        arm.LocalRotation = Maths.FromEuler(0, 0, 30);
        engine.RunFor(0.5f);
        Assert.Equal(0f, Maths.Angle(arm.LocalRotation, Maths.FromEuler(0, 0, 30)), 3);

        // Re-enabled, it carries on from where it stopped.
        a.Enabled = true;
        engine.Step(Dt);
        Assert.InRange(AnimFixture.ArmAngle(a), 45f, 48f);
    }

    /// <summary>
    /// The unknown float is set twice and read once before the warnings are collected, yet only one
    /// warning may name it. Setting a trigger as a bool must warn without firing it, and playing an
    /// unknown state must leave Idle current.
    /// </summary>
    [Fact]
    public void UnknownParametersAndStatesAreReportedOnceAndIgnored()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var a = AnimFixture.Simple(IdleAttack());
        a.SetFloat("Nope", 1);
        a.SetFloat("Nope", 2);
        a.SetBool("Attack", true);
        a.Play("Nowhere");
        engine.Step(Dt);
        Assert.Equal(0f, a.GetFloat("Nope"));
        Assert.True(a.IsInState("Idle"));
        var warnings = engine.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToList();
        Assert.Single(warnings, w => w.Contains("\"Nope\""));
        Assert.Single(warnings, w => w.Contains("is a Trigger, not a Bool"));
        Assert.Single(warnings, w => w.Contains("no state \"Nowhere\""));
    }

    /// <summary>
    /// Values written by id must be read back by name and the other way round. Ids are stable for
    /// one name and differ by case.
    /// </summary>
    [Fact]
    public void ParametersByIdAndByNameAreTheSame()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var c = IdleAttack();
        c.AddInt("Level", 2);
        c.AddBool("Grounded", true);
        var a = AnimFixture.Simple(c);
        a.SetFloat(Animator.IdOf("Attack Speed"), 1.5f);
        Assert.Equal(1.5f, a.GetFloat("Attack Speed"));
        Assert.Equal(2, a.GetInt(Animator.IdOf("Level")));
        a.SetInt("Level", 3);
        Assert.Equal(3, a.GetInt("Level"));
        Assert.True(a.GetBool("Grounded"));
        a.SetTrigger(Animator.IdOf("Attack"));
        Assert.True(a.IsTriggerSet("Attack"));
        Assert.Equal(Animator.IdOf("Speed"), Animator.IdOf("Speed"));
        Assert.NotEqual(Animator.IdOf("Speed"), Animator.IdOf("speed"));
    }

    /// <summary>
    /// The hook finds SetTrigger by its name and passes the argument as text, although the method
    /// is also called with an id elsewhere. A binding that fails would leave the animator in Idle.
    /// </summary>
    [Fact]
    public void SceneWiredHookSetsATriggerByName()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var a = AnimFixture.Simple(IdleAttack());
        var hook = new EventHook();
        hook.Bindings.Add(new HookBinding { Target = a.SceneObject, Method = "SetTrigger", Argument = "Attack", HasArgument = true });
        hook.Invoke();
        engine.Step(Dt);
        Assert.True(a.IsInState("Attack"));
        Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// The clone is taken before the trigger is set, so it must stay in Idle with its own Arm while
    /// the source attacks.
    /// </summary>
    [Fact]
    public void ClonesPlayOnTheirOwn()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var a = AnimFixture.Simple(IdleAttack());
        engine.Step(Dt);
        var b = engine.Clone(a);
        a.SetTrigger("Attack");
        engine.RunFor(0.5f);
        Assert.True(a.IsInState("Attack"));
        Assert.True(b.IsInState("Idle"));
        Assert.Equal(0f, AnimFixture.ArmAngle(b), 2);
        Assert.NotSame(a.Transform.Find("Hips/Arm"), b.Transform.Find("Hips/Arm"));
    }

    /// <summary>
    /// Keeps each event in order with its repeats, so that a test can count how often one fired.
    /// </summary>
    private sealed class EventLog : Component, IClipEventReceiver
    {
        public readonly List<string> Names = new();

        public void OnClipEvent(Animator animator, string name) => Names.Add(name);
    }

    /// <summary>
    /// Two passes of the 1 s walk with two steps each give 4. The events sit away from the loop's
    /// ends, so a small timing error at 2 s does not change the count. The relay hears the steps
    /// too but passes on only the event it is named for, hence a single hit.
    /// </summary>
    [Fact]
    public void ClipEventsFireOncePerPassAndReachWiredHooks()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var c = new AnimatorController { Name = "events" };
        c.AddTrigger("Attack");
        var step = new ClipBuilder("Walk", 1f) { Loop = true }.Euler("Arm", 0, 0, 0, 0).Event(0.25f, "Step").Event(0.75f, "Step").Build();
        var strike = new ClipBuilder("Strike", 0.5f).Euler("Arm", 0, 0, 0, 0).Event(0.3f, "Hit").Build();
        c.BaseLayer.AddState("Walk", step).AddTransition("Strike", 0.05f).On("Attack");
        c.BaseLayer.AddState("Strike", strike).AddTransition("Walk", 0.05f).AtExit(1f);
        c.MarkChanged();
        var a = AnimFixture.Simple(c);
        var log = a.SceneObject.AddComponent<EventLog>();
        var relay = a.SceneObject.AddComponent<ClipEventRelay>();
        relay.EventName = "Hit";
        var hits = 0;
        relay.OnEvent.AddListener(() => hits++);

        engine.RunFor(2f);
        Assert.Equal(4, log.Names.Count(n => n == "Step"));
        a.SetTrigger("Attack");
        engine.RunFor(0.5f);
        Assert.Single(log.Names, n => n == "Hit");
        Assert.Equal(1, hits);
    }

    /// <summary>
    /// The arm stands near 45 degrees at the swap. Expecting 0 proves that unkeyed rotation returns
    /// to the pose the skeleton was built with, not to the one last animated.
    /// </summary>
    [Fact]
    public void SwappedControllerKeepsTheBindPose()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var a = AnimFixture.Simple(IdleAttack());
        a.Play("Attack");
        engine.RunFor(0.5f);
        // The new controller keys only where the arm sits, so its turn falls back to the bind pose.
        var other = new AnimatorController { Name = "other" };
        other.BaseLayer.AddState("Reach", new ClipBuilder("Reach", 1f).Position("Arm", 0f, new System.Numerics.Vector3(0.3f, 0.6f, 0)).Build());
        other.MarkChanged();
        a.Controller = other;
        engine.Step(Dt);
        Assert.Equal(0f, AnimFixture.ArmAngle(a), 2);
    }
}
