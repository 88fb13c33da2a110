/*
 * Pins down how BaseStateMachine enters states, runs their actions and follows their transitions.
 * The Machine helper wires three states A, B and C before the machine wakes, and each Engine.Step
 * then drives one frame. Small scripted decisions and recording actions reveal the order of exit,
 * entry and per-frame work. The helper hands over a live engine, which the calling test must
 * dispose.
 */
using Tovrel.Platform;

namespace Tovrel.Tests.Framework;

public class StateMachineTests
{
    /// <summary>
    /// A decision whose answer the test can change between frames, because the machine asks it
    /// again each time it evaluates the transition.
    /// </summary>
    private sealed class Answer : Decision
    {
        public bool Yes;
        public int Asked;

        public override bool Decide(BaseStateMachine machine)
        {
            Asked++;
            return Yes;
        }
    }

    /// <summary>
    /// Records its text with the name of the state that is current while it runs, for example
    /// "entry@A". The cast requires the current state to be a State at that moment.
    /// </summary>
    private sealed class Note : StateAction
    {
        public readonly List<string> Seen = new();
        public string Text = "";

        public override void Execute(BaseStateMachine machine) => Seen.Add(Text + "@" + ((State)machine.CurrentState!).Name);
    }

    private sealed class Probe : Component;

    /// <summary>
    /// Either target may be null, which leaves the transition without a state to go to on that
    /// answer.
    /// </summary>
    private static Transition Go(Decision d, BaseState? onYes, BaseState? onNo) => new() { Decision = d, TrueState = onYes, FalseState = onNo };

    private static (Engine, BaseStateMachine, State A, State B, State C) Machine(Action<State, State, State> wire)
    {
        // The engine comes first because scene objects take no engine argument and attach to the
        // one that is alive.
        var engine = new Engine(new EngineOptions { Seed = 1 });
        var a = new State { Name = "A" };
        var b = new State { Name = "B" };
        var c = new State { Name = "C" };
        wire(a, b, c);
        var o = new SceneObject("Machine");
        // The object stays inactive until the initial state is assigned, so the machine cannot
        // wake up without one.
        o.SetActive(false);
        var m = o.AddComponent<BaseStateMachine>();
        m._initialState = a;
        o.SetActive(true);
        return (engine, m, a, b, c);
    }

    [Fact]
    public void The_machine_enters_its_initial_state_at_start_and_drives_it_each_frame()
    {
        var entry = new Note { Text = "entry" };
        var each = new Note { Text = "frame" };
        var (engine, m, a, _, _) = Machine((a, _, _) =>
        {
            a.EntryActions.Add(entry);
            a.Actions.Add(each);
        });
        // Here the underscore is a real local variable, unlike the discards in the deconstruction
        // above, so the engine is disposed when the test ends.
        using var _ = engine;
        Assert.Same(a, m.CurrentState);
        // Activation only makes A current. Entering it waits for the first frame, which then runs
        // the entry action and the first per-frame action together.
        Assert.False(a.isActive);
        engine.Step(0.1f);
        Assert.True(a.isActive);
        Assert.Equal(["entry@A"], entry.Seen);
        Assert.Single(each.Seen);
        engine.Step(0.1f);
        Assert.Equal(2, each.Seen.Count);
        // The frame that enters the state counts as well: two steps of 0.1 s give 0.2 s.
        Assert.Equal(0.2f, a.TimeElapsed, 4);
    }

    [Fact]
    public void Enter_and_exit_run_in_their_documented_order()
    {
        var order = new List<string>();
        var exitAction = new Note { Text = "exit" };
        var enterAction = new Note { Text = "entry" };
        var yes = new Answer { Yes = true };
        var (engine, m, a, b, _) = Machine((a, b, _) =>
        {
            a.Transitions.Add(Go(yes, b, new UnchangedState()));
            a.ExitActions.Add(exitAction);
            b.EntryActions.Add(enterAction);
            a.onExit.AddListener(() => order.Add($"A.exit active={a.isActive}"));
            b.onEnter.AddListener(() => order.Add($"B.enter active={b.isActive} time={b.TimeElapsed}"));
        });
        using var _ = engine;
        // One step enters A, gets the yes and moves on to B.
        engine.Step(0.1f);
        Assert.Same(b, m.CurrentState);
        // A is already inactive when its exit listeners run, while its exit action still sees A as
        // the current state. On the way in, B is active and current before its hook and entry
        // actions are called.
        Assert.Equal(["A.exit active=False", "B.enter active=True time=0"], order);
        Assert.Equal(["exit@A"], exitAction.Seen);
        Assert.Equal(["entry@B"], enterAction.Seen);
        Assert.False(a.isActive);
    }

    [Fact]
    public void An_enter_listener_sees_the_time_of_the_previous_stay_and_entry_actions_see_zero()
    {
        var seenByListener = new List<float>();
        var timeAtEntryAction = new List<float>();
        var toB = new Answer();
        var toA = new Answer();
        State? aRef = null;
        var (engine, m, a, b, _) = Machine((a, b, _) =>
        {
            aRef = a;
            a.Transitions.Add(Go(toB, b, new UnchangedState()));
            b.Transitions.Add(Go(toA, a, new UnchangedState()));
            a.onEnter.AddListener(() => seenByListener.Add(a.TimeElapsed));
        });
        using var _ = engine;
        // Adding the action after the machine was built is early enough, since A is not entered
        // before the first step.
        a.EntryActions.Add(new TimeReader(timeAtEntryAction, () => aRef!.TimeElapsed));
        engine.Step(0.5f);
        engine.Step(0.5f);
        toB.Yes = true;
        engine.Step(0.5f);
        // The first answer is withdrawn before the second is given, so A does not send the machine
        // straight back to B.
        toB.Yes = false;
        toA.Yes = true;
        engine.Step(0.5f);
        Assert.Same(a, m.CurrentState);
        Assert.Equal(2, seenByListener.Count);
        // A stayed for three steps of 0.5 s, including the one that left it, so the listener still
        // reads 1.5 on return. The clock is reset after the listeners and before the entry
        // actions, which read 0.
        Assert.Equal(1.5f, seenByListener[1], 4);
        Assert.Equal(0f, timeAtEntryAction[^1]);
    }

    /// <summary>
    /// The delegate is called on each execution, so it captures the value at that point of the
    /// entry sequence.
    /// </summary>
    private sealed class TimeReader(List<float> into, Func<float> read) : StateAction
    {
        public override void Execute(BaseStateMachine machine) => into.Add(read());
    }

    [Fact]
    public void A_yes_whose_true_state_is_current_falls_through_to_the_false_state()
    {
        // The true state is A, which is already current, so a yes does not stop there: the false
        // state C is taken instead.
        var (engine, m, _, _, c) = Machine((a, _, c) => a.Transitions.Add(Go(new Answer { Yes = true }, a, c)));
        using var _ = engine;
        engine.Step(0.1f);
        Assert.Same(c, m.CurrentState);
    }

    [Fact]
    public void A_no_with_an_unchanged_false_state_stays_and_raises_no_hooks()
    {
        var hooks = 0;
        var (engine, m, a, _, _) = Machine((a, b, _) =>
        {
            a.Transitions.Add(Go(new Answer(), b, new UnchangedState()));
            a.onExit.AddListener(() => hooks++);
            b.onEnter.AddListener(() => hooks++);
        });
        using var _ = engine;
        // A no leads to the false state, and UnchangedState there means stay. Staying must not
        // count as leaving and re-entering, or the hooks would fire in each of the five frames.
        for (var i = 0; i < 5; i++) engine.Step(0.1f);
        Assert.Same(a, m.CurrentState);
        Assert.Equal(0, hooks);
    }

    [Fact]
    public void Later_transitions_of_the_same_frame_see_the_new_current_state()
    {
        var (engine, m, _, b, c) = Machine((a, b, c) =>
        {
            a.Transitions.Add(Go(new Answer { Yes = true }, b, new UnchangedState()));
            // The switch to B does not end the walk through A's transitions. This one is then
            // judged with B as current and leads on to C, so B is entered and left within a single
            // frame.
            a.Transitions.Add(Go(new Answer { Yes = true }, c, new UnchangedState()));
        });
        using var _ = engine;
        var entered = new List<string>();
        b.onEnter.AddListener(() => entered.Add("B"));
        c.onEnter.AddListener(() => entered.Add("C"));
        engine.Step(0.1f);
        Assert.Same(c, m.CurrentState);
        Assert.Equal(["B", "C"], entered);
        Assert.False(b.isActive);
    }

    [Fact]
    public void Missing_decision_or_targets_keep_the_machine_where_it_is()
    {
        var (engine, m, a, _, _) = Machine((a, b, _) =>
        {
            // Four gaps in turn: no decision, a yes without a true state, a null transition and a
            // null action. Each is passed over without an error, so an incompletely filled state
            // does not stop the machine.
            a.Transitions.Add(new Transition { TrueState = b });
            a.Transitions.Add(new Transition { Decision = new Answer { Yes = true } });
            a.Transitions.Add(null!);
            a.Actions.Add(null!);
        });
        using var _ = engine;
        engine.Step(0.1f);
        Assert.Same(a, m.CurrentState);
        Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void GetComponent_is_cached_once_found_and_a_miss_is_asked_again()
    {
        var (engine, m, _, _, _) = Machine((_, _, _) => { });
        using var _ = engine;
        Assert.Null(m.GetComponent<Probe>());
        Assert.Null(m.GetComponent<Probe>());
        // Two misses came before this, so a remembered null would hide the component added now.
        var probe = m.SceneObject.AddComponent<Probe>();
        Assert.Same(probe, m.GetComponent<Probe>());
        var second = m.SceneObject.AddComponent<Probe>();
        // The cached component dies here. After a frame the machine must notice that and find the
        // second one, not return the dead reference.
        probe.Destroy();
        engine.Step(0.1f);
        Assert.Same(second, m.GetComponent<Probe>());
    }

    [Fact]
    public void A_state_asset_forgets_its_run_values_when_loaded_again()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var s = engine.Assets.GetOrCreate<State>("states/S");
        s.isActive = true;
        s.OnEnter(new SceneObject("M").AddComponent<BaseStateMachine>());
        // States are shared assets, so values from one run would leak into the next. Registering
        // the asset again counts as loading it and clears the flag and the time.
        engine.Assets.Register(s);
        Assert.False(s.isActive);
        Assert.Equal(0f, s.TimeElapsed);
    }

    [Fact]
    public void VibrateAction_pulses_through_the_registry_beside_the_machine()
    {
        using var flow = new FlowScene();
        var action = new VibrateAction { style = VibrationStyle.VibratePop };
        action.Execute(flow.Manager);
        var pulses = flow.Engine.GetSystem<Platform.Services.HapticsService>().Recorder!.Pulses;
        // The action receives only the machine and finds the registry from there. 30 ms is the
        // length of VibratePop, which shows that the chosen style was passed on.
        Assert.Equal(30, Assert.Single(pulses).DurationMilliseconds);
    }
}
