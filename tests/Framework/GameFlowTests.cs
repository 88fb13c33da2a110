/*
 * Checks what follows when the game changes state: which lines are logged, which level events
 * reach analytics, and how hooks, haptics, frame rate and volume respond. Tests that need a whole
 * game build a FlowScene, act through the static StateManager and EventManager calls, and then
 * read the log and events of that scene's engine. The static calls take no engine argument and
 * answer for the current one, so the scene or engine has to exist first. Tests about missing,
 * placed or surviving objects start from a bare Engine instead. Engine time is moved on by Step
 * and RunFor, which makes delays exact to a frame.
 */
using Tovrel.Platform;
using Tovrel.Platform.Services;

namespace Tovrel.Tests.Framework;

public class GameFlowTests
{
    /// <summary>
    /// The cast throws when the engine uses another kind of sink, so these tests rely on
    /// JsonLinesAnalytics and its in-memory list rather than on a written file.
    /// </summary>
    private static IReadOnlyList<AnalyticsEvent> Events(FlowScene f) => ((JsonLinesAnalytics)f.Engine.GetSystem<AnalyticsService>().Sink).Events;

    [Fact]
    public void At_scene_start_the_initial_state_is_held_but_not_entered()
    {
        using var f = new FlowScene();
        // CurrentState already points at the initial state while isActive is still false and no
        // entry line is logged, so holding a state and having entered it are separate facts.
        Assert.Same(f.Initial, f.Manager.CurrentState);
        Assert.Same(f.Manager, StateManager.instance);
        Assert.False(f.Initial.isActive);
        Assert.False(f.Log.Contains("Initial State Entered"));
        // The arguments run fail, win, play, initial. They share one type, so the compiler would
        // accept a swapped pair and only this comparison would show it.
        Assert.Equal(new StateMap(f.Fail, f.Win, f.Play, f.Initial), StateManager.States);
    }

    private sealed class EarlyReader : Component
    {
        /// <summary>
        /// Stays null until OnCreate runs, which lets the test tell a hook that never ran from one
        /// that read the wrong state.
        /// </summary>
        public State? Seen;

        protected internal override void OnCreate() => Seen = StateManager.States.Play;
    }

    [Fact]
    public void A_component_created_before_the_machine_already_gets_its_states()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var play = new State { Name = "Play" };
        var root = new SceneObject("Root");
        // The root is switched off before the children are added, which holds back their OnCreate
        // until SetActive(true). PlayState can therefore be assigned first, although EarlyReader
        // is added ahead of the manager.
        root.SetActive(false);
        var early = new SceneObject("Early", root.Transform).AddComponent<EarlyReader>();
        var manager = new SceneObject("Game", root.Transform).AddComponent<StateManager>();
        manager.PlayState = play;
        root.SetActive(true);
        Assert.Same(play, early.Seen);
    }

    [Fact]
    public void Play_logs_and_sends_one_level_start_with_the_truncated_level()
    {
        // A level of 3.7 must be reported as 3; rounding to the nearest whole number would give 4.
        using var f = new FlowScene(level: 3.7f);
        StateManager.SetState(StateManager.States.Play);
        Assert.True(StateManager.States.Play.isActive);
        Assert.False(f.Initial.isActive);
        Assert.Equal(1, f.Log.Count("Play State Entered"));
        // Single also proves that entering Play sends nothing besides the start event.
        var e = Assert.Single(Events(f));
        Assert.Equal((LevelEventKind.Start, 3), (e.Kind, e.Level));
        // The service's start line is the developer's: kept at the debug level, which the runners print only when asked.
        var start = Assert.Single(f.Log.Entries, l => l.Text == "Spyware installed and running");
        Assert.Equal(LogLevel.Debug, start.Level);
        Assert.NotNull(f.Engine.FindObject("SDKManager"));
    }

    /// <summary>
    /// With winFirst true the calls are Play, Win, Fail and the machine stays in Win; with false
    /// the roles swap and it stays in Fail. The first outcome reached is the one that counts.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Win_and_fail_never_turn_into_each_other(bool winFirst)
    {
        using var f = new FlowScene(level: 2f);
        StateManager.SetState(f.Play);
        StateManager.SetState(winFirst ? f.Win : f.Fail);
        StateManager.SetState(winFirst ? f.Fail : f.Win);
        Assert.Same(winFirst ? f.Win : f.Fail, f.Manager.CurrentState);
        // A count of zero shows that the refused state was never entered, not entered and then
        // rolled back.
        Assert.Equal(0, f.Log.Count(winFirst ? "Fail State Entered" : "Win State Entered"));
        // The refused outcome must not reach analytics either: the list ends with the first
        // outcome, directly after Start.
        Assert.Equal([LevelEventKind.Start, winFirst ? LevelEventKind.Complete : LevelEventKind.Fail], Events(f).Select(e => e.Kind));
        // The refusal covers only the step from one outcome to the other. Play stays reachable
        // from both, so a level can be played again.
        StateManager.SetState(f.Play);
        Assert.Same(f.Play, f.Manager.CurrentState);
    }

    [Fact]
    public void Setting_the_current_state_or_none_raises_no_hooks()
    {
        using var f = new FlowScene();
        StateManager.SetState(f.Play);
        var hooks = 0;
        // The listeners are added after Play has been entered, so that first entry is not counted
        // and a single raised hook would make the total differ from zero.
        f.Play.onEnter.AddListener(() => hooks++);
        f.Play.onExit.AddListener(() => hooks++);
        StateManager.SetState(f.Play);
        // Null is ignored and does not leave the current state; otherwise onExit would have raised
        // the counter.
        StateManager.SetState(null);
        Assert.Equal(0, hooks);
        Assert.Equal(1, f.Log.Count("Play State Entered"));
    }

    [Fact]
    public void Returning_to_the_initial_state_logs_it_and_only_sets_the_wrapper_up()
    {
        using var f = new FlowScene();
        StateManager.SetState(f.Play);
        StateManager.SetState(f.Initial);
        Assert.Equal(1, f.Log.Count("Initial State Entered"));
        // The single event is the start sent by Play. Going back to the initial state adds a log
        // line but no level event.
        Assert.Single(Events(f));
    }

    [Fact]
    public void Without_a_machine_the_lookup_logs_its_sentence_and_the_states_read_inactive()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        Assert.Null(StateManager.instance);
        // States still hands out a usable Play object when no machine exists, so callers can read
        // isActive without a null check and get false.
        Assert.False(StateManager.States.Play.isActive);
        StateManager.SetState(StateManager.States.Win);
        Assert.True(engine.Log.Contains("There needs to be one active StateManager script on a scene object in your scene."));
        Assert.Null(EventManager.instance);
        // The text is matched character for character, so this spelling has to follow the sentence
        // that is really logged.
        Assert.True(engine.Log.Contains("one active EventManger script"));
        Assert.Null(SceneObjects.Instance);
        Assert.True(engine.Log.Contains("one active 'SceneObjects' script"));
        // Assert.All passes on an empty list, but the Contains checks above have already proved
        // that there are entries.
        Assert.All(engine.Log.Entries, e => Assert.Equal(LogLevel.Error, e.Level));
    }

    [Fact]
    public void Services_are_found_again_in_a_new_engine_and_after_their_object_is_destroyed()
    {
        StateManager? first;
        // The first scene's engine is disposed at the end of this statement. Its manager is kept
        // only to prove that the static lookup does not carry over to the next engine.
        using (var f = new FlowScene()) first = StateManager.instance;
        using var g = new FlowScene();
        Assert.NotSame(first, StateManager.instance);
        Assert.Same(g.Manager, StateManager.instance);
        g.Manager.SceneObject.Destroy();
        // The lookups are checked after a frame has passed since Destroy. The bus is then gone
        // too, because it belongs to the same destroyed object tree as the manager.
        g.Engine.Step(1 / 60f);
        Assert.Null(StateManager.instance);
        Assert.Null(EventManager.instance);
    }

    [Fact]
    public void A_later_scene_reports_once_although_the_states_are_shared()
    {
        using var f = new FlowScene();
        // The new scene builds a second StateManager around the very same State objects. If hooks
        // of the first machine stayed on them, entering Play would log and report twice.
        f.Engine.Scenes.Register("Next", _ =>
        {
            var o = new SceneObject("Game");
            var m = o.AddComponent<StateManager>();
            m._initialState = f.Initial;
            m.PlayState = f.Play;
            m.WinState = f.Win;
            m.FailState = f.Fail;
            m.Level = new FloatReference(2f);
        });
        f.Engine.Scenes.LoadSceneNow("Next");
        // One frame runs after the load so that the new machine has started before the state is
        // changed.
        f.Engine.Step(1 / 60f);
        StateManager.SetState(f.Play);
        Assert.Equal(1, f.Log.Count("Play State Entered"));
        Assert.Equal(2, Assert.Single(Events(f)).Level);
    }

    [Fact]
    public void Emit_calls_each_listener_once_in_registration_order()
    {
        using var f = new FlowScene();
        var calls = new List<int>();
        EventManager.AddListener("Reset", () => calls.Add(1));
        EventManager.AddListener("Reset", () => calls.Add(2));
        EventManager.AddListener("Reset", () => calls.Add(3));
        EventManager.Emit("Reset");
        // Emitting a name without listeners does nothing and does not register it: the bus lists
        // only Reset afterwards, and once, despite three listeners.
        EventManager.Emit("Collect_Good");
        Assert.Equal([1, 2, 3], calls);
        Assert.Equal(["Reset"], f.Bus.events);
    }

    [Fact]
    public void RemoveListener_is_quiet_before_any_bus_and_for_unknown_names()
    {
        using (var engine = new Engine(new EngineOptions { Seed = 1 }))
        {
            // Reading EventManager.instance without a bus logs an error, but removal must stay
            // silent, so that clean-up code can run when the bus is missing.
            EventManager.RemoveListener("Reset", () => { });
            Assert.Empty(engine.Log.Entries);
        }
        using var f = new FlowScene();
        var calls = 0;
        // The delegate is kept in a variable because removal has to be given the one that was
        // added; writing the lambda twice would create two different delegates.
        Action listener = () => calls++;
        EventManager.AddListener("Reset", listener);
        EventManager.RemoveListener("Never", listener);
        EventManager.RemoveListener("Reset", listener);
        EventManager.Emit("Reset");
        Assert.Equal(0, calls);
    }

    /// <summary>
    /// The rows tie a style to a kind of pulse and its length. The pattern row expects 90 because
    /// its steps add up: 0 + 30 + 30 + 30.
    /// </summary>
    [Theory]
    [InlineData(VibrationStyle.Vibrate, HapticPulseKind.Standard, HapticsRecorder.StandardMilliseconds)]
    [InlineData(VibrationStyle.VibratePop, HapticPulseKind.Pulse, 30)]
    [InlineData(VibrationStyle.VibratePeek, HapticPulseKind.Pulse, 60)]
    [InlineData(VibrationStyle.VibrateNope, HapticPulseKind.Pattern, 90)]
    public void Vibrate_pulses_by_style_only_while_haptics_is_on(VibrationStyle style, HapticPulseKind kind, int milliseconds)
    {
        using var f = new FlowScene();
        var recorder = f.Engine.GetSystem<HapticsService>().Recorder!;
        // The setting is switched off and on after the scene has started, so it has to be read at
        // the time of the call and not once at start.
        f.Haptics.Value = false;
        f.Registry.Vibrate(style);
        Assert.Empty(recorder.Pulses);
        f.Haptics.Value = true;
        f.Registry.Vibrate(style);
        var pulse = Assert.Single(recorder.Pulses);
        Assert.Equal((kind, milliseconds), (pulse.Kind, pulse.DurationMilliseconds));
        // Only the pattern kind has steps and a repeat value to compare, so the other rows end
        // here.
        if (kind != HapticPulseKind.Pattern) return;
        Assert.Equal([0, 30, 30, 30], pulse.Pattern);
        Assert.Equal(-1, pulse.Repeat);
    }

    [Fact]
    public void Battery_saver_and_sound_apply_at_start_and_on_every_change()
    {
        // The value is set before start, so the 30 checked next comes from applying the setting at
        // start and not from a change notification.
        using var f = new FlowScene(beforeStart: s => s.BatterySaver.Value = true);
        Assert.Equal(30, f.Engine.Time.TargetFrameRate);
        Assert.Equal(1f, f.Engine.AudioVolume);
        f.BatterySaver.Value = false;
        Assert.Equal(60, f.Engine.Time.TargetFrameRate);
        f.BatterySaver.Value = true;
        Assert.Equal(30, f.Engine.Time.TargetFrameRate);
        f.Sound.Value = false;
        Assert.Equal(0f, f.Engine.AudioVolume);
    }

    [Fact]
    public void Unassigned_settings_leave_the_engine_alone_and_a_dead_registry_stops_listening()
    {
        // An unassigned reference must not count as "off": a sound setting of false would bring
        // the volume to 0, as the test above shows, but here it stays at 1.
        using var f = new FlowScene(beforeStart: s => s.Registry.Sound = new BoolReference());
        Assert.Equal(1f, f.Engine.AudioVolume);
        f.Registry.SceneObject.Destroy();
        f.Engine.Step(1 / 60f);
        // 45 is neither of the two rates the registry sets, 30 and 60, so any write by the
        // destroyed registry would be visible.
        f.Engine.Time.TargetFrameRate = 45;
        f.BatterySaver.Value = true;
        Assert.Equal(45, f.Engine.Time.TargetFrameRate);
    }

    /// <summary>
    /// With t as the moment Play is entered, Win follows at about t + 0.1. Nothing may be raised by
    /// t + 0.4; enter is due at t + 0.5 and exit at t + 0.6. Leaving the state does not cancel the
    /// pending enter.
    /// </summary>
    [Fact]
    public void StateTrigger_raises_after_its_delay_even_when_the_state_was_left()
    {
        using var f = new FlowScene();
        var trigger = new SceneObject("Trigger").AddComponent<StateTrigger>();
        trigger.state = f.Play;
        trigger.delay = 0.5f;
        var raised = new List<(string, float)>();
        trigger.onEnter.AddListener(() => raised.Add(("enter", f.Engine.Time.Time)));
        trigger.onExit.AddListener(() => raised.Add(("exit", f.Engine.Time.Time)));
        f.Engine.Step(1 / 60f);
        var entered = f.Engine.Time.Time;
        StateManager.SetState(f.Play);
        f.Engine.Step(0.1f);
        StateManager.SetState(f.Win);
        f.Engine.RunFor(0.3f);
        Assert.Empty(raised);
        f.Engine.RunFor(0.25f);
        // Only the first entry is checked, because by now, about t + 0.65, the exit may have been
        // raised as well.
        Assert.Equal("enter", raised[0].Item1);
        // The delay is checked at frame ends, so enter may come up to one frame of 1/60 s late;
        // the extra 1e-4 absorbs float error.
        Assert.InRange(raised[0].Item2 - entered, 0.5f, 0.5f + 1 / 60f + 1e-4f);
        f.Engine.RunFor(0.2f);
        Assert.Equal(["enter", "exit"], raised.Select(r => r.Item1));
    }

    [Fact]
    public void StateTrigger_without_delay_raises_at_once()
    {
        using var f = new FlowScene();
        var trigger = new SceneObject("Trigger").AddComponent<StateTrigger>();
        trigger.state = f.Play;
        var raised = 0;
        trigger.onEnter.AddListener(() => raised++);
        f.Engine.Step(1 / 60f);
        // No Step follows this call, so the listener must have run inside SetState itself.
        StateManager.SetState(f.Play);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void EndLevel_sends_one_fail_event_without_the_score()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        // False stands for a lost level and becomes a Fail event; the 120 is the score, which must
        // not be passed on.
        SDKManager.EndLevel(4, false, 120);
        var sink = (JsonLinesAnalytics)engine.GetSystem<AnalyticsService>().Sink;
        var e = Assert.Single(sink.Events);
        Assert.Equal((LevelEventKind.Fail, 4), (e.Kind, e.Level));
        // The line holds the event, the level and the time, and nothing of the score.
        using var line = System.Text.Json.JsonDocument.Parse(JsonLinesAnalytics.Line(e));
        // The names are sorted first, so the order of properties in the line does not matter,
        // while an extra property would still fail the test.
        Assert.Equal(["event", "level", "utc"], line.RootElement.EnumerateObject().Select(p => p.Name).Order());
    }

    [Fact]
    public void The_first_call_without_a_manager_creates_one_that_survives_scene_loads()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        SDKManager.StartLevel(1);
        // The second call must reuse the manager made by the first, which is why the set-up line
        // is counted once although two events are sent.
        SDKManager.StartLevel(2);
        Assert.Equal(1, engine.Log.Count("Spyware installed and running"));
        var manager = SDKManager.Instance;
        Assert.Equal("SDKManager", manager.SceneObject.Name);
        Assert.True(manager.Enabled.UseConstant && manager.Enabled.Value);
        engine.Step(1 / 60f);
        // The next scene brings its own SDKManager, so the survivor meets a duplicate. After two
        // frames only the older one may be left.
        engine.Scenes.Register("Other", _ => new SceneObject("Other").AddComponent<SDKManager>());
        engine.Scenes.LoadSceneNow("Other");
        engine.Step(1 / 60f);
        engine.Step(1 / 60f);
        Assert.Same(manager, SDKManager.Instance);
        Assert.True(manager.IsAlive);
        Assert.Single(engine.FindAll<SDKManager>());
        Assert.Equal(2, ((JsonLinesAnalytics)engine.GetSystem<AnalyticsService>().Sink).Events.Count);
    }

    [Fact]
    public void A_placed_manager_sets_up_only_when_enabled()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var off = new SceneObject("SDK").AddComponent<SDKManager>();
        engine.Step(1 / 60f);
        // Being placed in a scene is not enough to set the manager up, yet it still moves to the
        // survivor scene. A static call such as LevelLoaded then sets it up on demand.
        Assert.False(off.IsInitialized);
        Assert.Same(engine.Scenes.SurvivorScene, off.SceneObject.Scene);
        SDKManager.LevelLoaded(1);
        Assert.True(off.IsInitialized);
    }

    [Fact]
    public void The_outcome_reader_follows_the_game_flow()
    {
        using var f = new FlowScene();
        // None covers both a game not yet started and one in progress; only an entered outcome
        // state changes the answer.
        Assert.Equal(Outcome.None, GameFlowOutcome.Read(f.Engine));
        StateManager.SetState(f.Play);
        Assert.Equal(Outcome.None, GameFlowOutcome.Read(f.Engine));
        StateManager.SetState(f.Fail);
        Assert.Equal(Outcome.Fail, GameFlowOutcome.Read(f.Engine));
    }
}
