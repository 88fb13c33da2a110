/*
 * Checks the widgets that tie shared variables to UI elements, hooks, text, sliders and row order.
 * Most tests create a variable in the engine's assets, build a widget with Widget, change the
 * variable and read the element. Widgets that react to a change event are read right after the
 * assignment, whereas the texts, which are rewritten each frame, need a step first and the timed
 * ones need seconds of world time. The one FlowWorld of the test instance owns the engine, its log
 * and its scenes, and is disposed with it.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.UI;

namespace Tovrel.Tests.Flow;

public sealed class WidgetTests : IDisposable
{
    private readonly FlowWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The order is what makes this work: prepare adds the elements the widget will look for on its
    /// own object, the widget is added, set fills in its fields, and only then does a frame run, so
    /// the widget starts fully configured. The object is named after the widget type, which is the
    /// name that appears in log messages.
    /// </summary>
    private T Widget<T>(Action<SceneObject>? prepare = null, Action<T>? set = null) where T : Component, new()
    {
        var o = new SceneObject(typeof(T).Name);
        o.AddComponent<UIRect>();
        prepare?.Invoke(o);
        var w = o.AddComponent<T>();
        set?.Invoke(w);
        _world.Step();
        return w;
    }

    /// <summary>
    /// The asset is shared by name within the engine, so the value is written even if the variable
    /// exists already.
    /// </summary>
    private BoolVariable Bool(string name, bool value)
    {
        var v = _world.Engine.Assets.GetOrCreate<BoolVariable>(name);
        v.Value = value;
        return v;
    }

    private FloatVariable Float(string name, float value)
    {
        var v = _world.Engine.Assets.GetOrCreate<FloatVariable>(name);
        v.Value = value;
        return v;
    }

    [Theory]
    [InlineData(false, true, true, true, false)]
    [InlineData(true, true, false, false, true)]
    [InlineData(false, false, false, false, false)]
    [InlineData(true, false, true, false, true)]
    public void OnBoolChange_picks_the_hook_by_the_raw_value_and_hands_on_the_inverted_one(bool inverse, bool value, bool changed, bool trueHook, bool falseHook)
    {
        // Starting from the opposite value makes the later assignment a real change.
        var v = Bool("vars/B", !value);
        var got = new List<(string, bool)>();
        var w = Widget<OnBoolChange>(set: w =>
        {
            w.boolReference = FlowWorld.Ref(v);
            w.inverse = inverse;
            w.onChanged.AddListener(x => got.Add(("changed", x)));
            w.onTrue.AddListener(x => got.Add(("true", x)));
            w.onFalse.AddListener(x => got.Add(("false", x)));
        });
        // Drops whatever the hooks recorded while the widget started, so that the counts below
        // cover the one change.
        got.Clear();
        v.Value = value;
        Assert.Equal(("changed", changed), got[0]);
        Assert.Equal(2, got.Count);
        // With inverse and value both true, onTrue is called because the raw value is true, but it
        // is handed false. The column for the other hook is not compared in that row, and the
        // count of two proves that this other hook stayed silent.
        Assert.Equal(value ? ("true", trueHook) : ("false", falseHook), got[1]);
    }

    [Fact]
    public void Bool_widgets_apply_the_value_at_start_and_follow_every_change()
    {
        var v = Bool("vars/Ready", true);
        // Inverse swaps the colours: the variable is true at the start, so the image must turn
        // red, the false colour.
        var colour = Widget<ColourOnBoolChange>(o => o.AddComponent<Image>(), w =>
        {
            w.boolReference = FlowWorld.Ref(v);
            w.trueColour = Color.Green;
            w.falseColour = Color.Red;
            w.inverse = true;
        });
        var target = new SceneObject("Target");
        var toggle = Widget<ToggleOnBoolChange>(set: w => { w.boolReference = FlowWorld.Ref(v); w.objectToToggle = target; });
        var button = Widget<ToggleButtonOnBoolChange>(o => o.AddComponent<Button>(), w => { w.boolReference = FlowWorld.Ref(v); w.inverse = true; });
        var slider = new SceneObject("S").AddComponent<Slider>();
        var component = Widget<ToggleComponentOnBoolChange>(set: w => { w.boolReference = FlowWorld.Ref(v); w.componentToToggle = slider; });

        Assert.Equal(Color.Red, colour.GetComponent<Image>()!.Color);
        Assert.True(target.ActiveSelf);
        Assert.False(button.GetComponent<Button>()!.Interactable);
        Assert.True(slider.Enabled);

        // No frame is stepped before the checks, so the four widgets must follow the change within
        // the assignment itself.
        v.Value = false;
        Assert.Equal(Color.Green, colour.GetComponent<Image>()!.Color);
        Assert.False(target.ActiveSelf);
        Assert.True(button.GetComponent<Button>()!.Interactable);
        Assert.False(slider.Enabled);
    }

    /// <summary>
    /// The first two rows have an empty range, where dividing by max minus min would be dividing by
    /// zero; the expected answer is 0 whatever the value. The third goes past the maximum and is
    /// held at 1, and the last is plain: 2.5 of 10 gives 0.25.
    /// </summary>
    [Theory]
    [InlineData(true, 5f, 5f, 3f, 0f)]
    [InlineData(true, 5f, 5f, 50f, 0f)]
    [InlineData(true, 0f, 10f, 15f, 1f)]
    [InlineData(true, 0f, 10f, 2.5f, 0.25f)]
    public void A_normalised_slider_shows_where_the_value_lies_between_min_and_max(bool normalised, float min, float max, float value, float shown)
    {
        var v = Float("vars/V", value);
        var w = Widget<SetSliderValue>(o => o.AddComponent<Slider>(), w =>
        {
            w.value = FlowWorld.Ref(v);
            w.normalised = normalised;
            w.min = new FloatReference(min);
            w.max = new FloatReference(max);
        });
        Assert.Equal(shown, w.GetComponent<Slider>()!.Value, 4);
    }

    [Fact]
    public void A_plain_slider_takes_its_start_value_as_its_maximum()
    {
        var v = Float("vars/Health", 80f);
        var w = Widget<SetSliderValue>(o => o.AddComponent<Slider>(), w => w.value = FlowWorld.Ref(v));
        var slider = w.GetComponent<Slider>()!;
        Assert.Equal(80f, slider.MaxValue);
        Assert.Equal(80f, slider.Value);
        // The maximum stays at the 80 read at the start, so 40 fills half of the slider.
        v.Value = 40f;
        Assert.Equal(0.5f, slider.NormalizedValue, 4);
    }

    [Fact]
    public void Fill_and_float_widgets_follow_their_numbers()
    {
        var v = Float("vars/Charge", 0.3f);
        var image = new SceneObject("Bar").AddComponent<Image>();
        // The image sits on another object and is passed in by reference. Inverse shows the
        // remainder: 0.3 gives a fill of 0.7, and 0.9 gives 0.1.
        Widget<FillImageByValue>(set: w => { w.floatReference = FlowWorld.Ref(v); w.image = image; w.inverse = true; });
        var seen = new List<float>();
        Widget<OnFloatChange>(set: w => { w.floatReference = FlowWorld.Ref(v); w.onChanged.AddListener(seen.Add); });
        Assert.Equal(0.7f, image.FillAmount, 4);
        v.Value = 0.9f;
        Assert.Equal(0.1f, image.FillAmount, 4);
        // The listener was added before the first frame, so the list also holds the start value,
        // not just the change.
        Assert.Equal([0.3f, 0.9f], seen);
    }

    [Fact]
    public void Text_widgets_write_numbers_lists_and_values_every_frame()
    {
        var coins = Float("vars/Coins", 3.9f);
        var ten = new FloatReference(10f);
        var name = _world.Engine.Assets.GetOrCreate<StringVariable>("vars/Name");
        name.Value = "5";
        var colourText = _world.Engine.Assets.GetOrCreate<StringVariable>("vars/Colour");
        colourText.Value = "#FF0000";

        var list = Widget<SetTextToList>(o => o.AddComponent<Text>(), w => w.values = [FlowWorld.Ref(coins), ten]);
        var number = Widget<SetTextToFloat>(o => o.AddComponent<Text>(), w => { w.prefix = "x"; w.value = FlowWorld.Ref(coins); w.suffix = "!"; });
        var value = Widget<SetTextToValue>(o => o.AddComponent<Text>(), w =>
        {
            w.prefix = "Level";
            w.stringValue = new StringReference { Variable = name };
            w.setColour = true;
            w.colourValue = new StringReference { Variable = colourText };
            w.colour = Color.Blue;
        });
        // The list cuts 3.9 down to 3 rather than rounding it to 4, and puts a slash between its
        // entries.
        Assert.Equal("3/10", list.GetComponent<Text>()!.Content);
        // This widget keeps the fraction and joins prefix, number and suffix without spaces, while
        // the value widget below puts a space after its prefix.
        Assert.Equal("x3.9!", number.GetComponent<Text>()!.Content);
        Assert.Equal("Level 5", value.GetComponent<Text>()!.Content);
        Assert.Equal(Color.Red, value.GetComponent<Text>()!.Color);

        coins.Value = 12f;
        // Text that cannot be read as a colour makes the widget fall back to its own colour field,
        // here blue.
        colourText.Value = "not a colour";
        name.Value = "6";
        _world.Step();
        Assert.Equal("12/10", list.GetComponent<Text>()!.Content);
        Assert.Equal("x12!", number.GetComponent<Text>()!.Content);
        Assert.Equal("Level 6", value.GetComponent<Text>()!.Content);
        Assert.Equal(Color.Blue, value.GetComponent<Text>()!.Color);
    }

    [Fact]
    public void A_value_text_without_a_text_element_says_so_and_stays_idle()
    {
        var w = Widget<SetTextToValue>();
        Assert.True(_world.Log.Contains("No text component found on SetTextToValue"));
        _world.Step(3);
        // Three more frames must not repeat the message, so the widget reports the missing element
        // once and not per frame.
        Assert.Equal(1, _world.Log.Count("No text component found"));
        Assert.NotNull(w);
    }

    /// <summary>
    /// 45 of 60 is 75%. With no health, or with a maximum of zero that would make the share
    /// undefined, the counter leaves the text as it was, which the "-" placed there beforehand
    /// makes visible.
    /// </summary>
    [Theory]
    [InlineData(45f, 60f, "75%")]
    [InlineData(0f, 60f, "-")]
    [InlineData(30f, 0f, "-")]
    public void The_health_counter_counts_up_to_its_share_in_one_second(float health, float max, string shown)
    {
        var w = Widget<Health>(o => o.AddComponent<Text>().Content = "-", w =>
        {
            w.health = new FloatReference(health);
            w.maxHealth = new FloatReference(max);
        });
        w.text = w.GetComponent<Text>();
        w.AnimateText();
        _world.Seconds(0.5f);
        // Half a second in, the count must still be on its way. The "-" rows are left out because
        // their text is the same before and after.
        if (shown != "-") Assert.NotEqual(shown, w.text!.Content);
        // Brings the total to 1.1 seconds, just past the one second count.
        _world.Seconds(0.6f);
        Assert.Equal(shown, w.text!.Content);
    }

    [Fact]
    public void Accuracy_counts_hits_over_shots_and_shows_nothing_before_the_first_shot()
    {
        var fired = Float("vars/Fired", 0f);
        var w = Widget<Accuracy>(o => o.AddComponent<Text>().Content = "", w =>
        {
            w.shotsFired = FlowWorld.Ref(fired);
            w.shotsHit = new FloatReference(3f);
        });
        w.text = w.GetComponent<Text>();
        w.AnimateText();
        // Three hits over zero shots has no meaningful share, so the text must still be empty
        // after the full counting time.
        _world.Seconds(1.2f);
        Assert.Equal("", w.text!.Content);
        fired.Value = 4f;
        // The count is started again by hand after the shots change; 3 hits of 4 shots then give
        // 75%.
        w.AnimateText();
        _world.Seconds(1.2f);
        Assert.Equal("75%", w.text!.Content);
    }

    [Fact]
    public void Progress_to_target_is_half_way_when_the_payload_is()
    {
        var tracked = new SceneObject("Payload");
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(0, 0, 10);
        var w = Widget<ProgressToTarget>(o => o.AddComponent<Slider>(), w => { w.tracked = tracked.Transform; w.target = target.Transform; });
        // The payload moves only after the widget has run its first frame at a distance of 10 from
        // the target. Being 5 away afterwards is half of that, hence 0.5 on the slider.
        tracked.Transform.Position = new Vector3(0, 0, 5);
        _world.Step();
        Assert.Equal(0.5f, w.GetComponent<Slider>()!.Value, 3);
        Assert.Equal(5f, w.value, 3);
    }

    /// <summary>
    /// The values are A 3, B 1 and C 2, so ascending order is B, C, A and the inverse is A, C, B.
    /// Neither matches the order in which the rows are created, so an idle sorter would fail both
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(false, "B,C,A")]
    [InlineData(true, "A,C,B")]
    public void The_sorter_orders_its_rows_by_value_within_a_quarter_second(bool inverse, string order)
    {
        var list = new SceneObject("List");
        var items = new List<ItemSorter.Item>();
        foreach (var (n, v) in new[] { ("A", 3f), ("B", 1f), ("C", 2f) })
        {
            var row = new SceneObject(n, list.Transform);
            items.Add(new ItemSorter.Item { itemObject = row, value = new FloatReference(v) });
        }
        var sorter = list.AddComponent<ItemSorter>();
        sorter.items = items;
        sorter.inverse = inverse;
        // Slightly more than a quarter second, enough for one sorting pass to have happened.
        _world.Seconds(0.27f);
        Assert.Equal(order, string.Join(",", list.Transform.Children.Select(c => c.SceneObject.Name)));
    }

    [Fact]
    public void A_sorter_switched_off_stops_sorting_and_switched_on_again_sorts_with_one_loop()
    {
        var list = new SceneObject("List");
        // Kept in a variable of its own because B's item holds this same reference; writing to it
        // later changes B's sort key.
        var value = new FloatReference(1f);
        var items = new List<ItemSorter.Item>();
        foreach (var (n, v) in new[] { ("A", new FloatReference(2f)), ("B", value) })
            items.Add(new ItemSorter.Item { itemObject = new SceneObject(n, list.Transform), value = v });
        var sorter = list.AddComponent<ItemSorter>();
        sorter.items = items;
        _world.Seconds(0.3f);
        Assert.Equal("B,A", string.Join(",", list.Transform.Children.Select(c => c.SceneObject.Name)));
        // The number of running tasks while the sorter works normally, kept to compare with after
        // it is switched on again.
        var running = _world.Engine.Tasks.RunningCount;
        sorter.Enabled = false;
        // B is now 3 against A's 2 and belongs last, yet the order must hold for 0.6 seconds,
        // longer than the sorting interval, because the sorter is off.
        value.Value = 3f;
        _world.Seconds(0.6f);
        Assert.Equal("B,A", string.Join(",", list.Transform.Children.Select(c => c.SceneObject.Name)));
        sorter.Enabled = true;
        _world.Step();
        // One task more than before would mean that the old loop survived and a second one runs
        // beside it.
        Assert.Equal(running, _world.Engine.Tasks.RunningCount);
        _world.Seconds(0.3f);
        Assert.Equal("A,B", string.Join(",", list.Transform.Children.Select(c => c.SceneObject.Name)));
    }

    [Fact]
    public void ShowObject_sets_its_object_once_at_start()
    {
        var show = Bool("vars/Show", false);
        var w = Widget<ShowObject>(set: w => w.show = FlowWorld.Ref(show));
        Assert.False(w.SceneObject.ActiveSelf);
        show.Value = true;
        // The object stays hidden even though the variable is now true, since the widget reads it
        // at the start and does not follow it.
        _world.Step();
        Assert.False(w.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Widgets_of_an_unloaded_scene_stop_answering_the_shared_values()
    {
        var v = Bool("vars/Loading", false);
        // The variable is an asset and outlives the scene, while the watcher and its target are
        // built anew with each load.
        _world.Engine.Scenes.Register("One", _ =>
        {
            var target = new SceneObject("Overlay");
            var w = new SceneObject("Watcher").AddComponent<ToggleOnBoolChange>();
            w.boolReference = FlowWorld.Ref(v);
            w.objectToToggle = target;
        });
        _world.Engine.Scenes.LoadSceneNow("One");
        _world.Step();
        Assert.Equal(1, v.OnValueChanged.ListenerCount);
        _world.Engine.Scenes.LoadSceneNow("One");
        _world.Step();
        // Loading the scene again must remove the old watcher's listener before the new one is the
        // sole listener; a count of 2 would mean that the unloaded watcher still answers.
        Assert.Equal(1, v.OnValueChanged.ListenerCount);
        v.Value = true;
        Assert.DoesNotContain(_world.Log.Entries, e => e.Level == LogLevel.Error);
        // The new overlay was switched off at the start because the variable was false, so finding
        // it active shows that the new watcher reacted.
        Assert.True(_world.ActiveScene.Find("Overlay")!.ActiveSelf);
    }
}
