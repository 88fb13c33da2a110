/*
 * Exercises scriptable variables, the references that wrap them, the component that resets them,
 * and a dictionary kept as two parallel lists. Most of the variable tests start from Watched,
 * which creates an engine, fetches a variable by its asset path and records the values its change
 * event delivers. The test then writes through the variable or a reference and compares the
 * recorded list with the writes that really changed something. The engine comes back with the
 * variable, and the test that receives it must dispose it.
 */
using Tovrel.Platform;

namespace Tovrel.Tests.Framework;

public class VariableTests
{
    /// <summary>
    /// The listener is attached before the variable is returned, so the list also holds events from
    /// a test's own setup writes. The engine is left undisposed because the variable is still in
    /// use; the caller takes it over with a using declaration.
    /// </summary>
    private static (Engine Engine, T Variable, List<TValue> Seen) Watched<T, TValue>(string name) where T : ScriptableVariable<TValue>, new()
    {
        var engine = new Engine(new EngineOptions { Seed = 1 });
        var v = engine.Assets.GetOrCreate<T>(name);
        var seen = new List<TValue>();
        v.OnValueChanged.AddListener(x => seen.Add(x));
        return (engine, v, seen);
    }

    [Fact]
    public void Writes_raise_one_event_only_on_a_real_change_and_listeners_see_the_new_value()
    {
        var (engine, v, seen) = Watched<FloatVariable, float>("vars/Coins");
        using var _ = engine;
        // NaN equals no expected number, so the last assertion also fails if this second listener
        // never runs. Reading v.Value inside the event shows that the new value is stored before
        // listeners are called.
        var heldDuringEvent = float.NaN;
        v.OnValueChanged.AddListener(_ => heldDuringEvent = v.Value);
        // A fresh float variable already holds 0, so this write is no change and must not raise
        // the event.
        v.Value = 0f;
        Assert.Empty(seen);
        v.Value = 4f;
        v.SetValue(4f);
        Assert.Equal([4f], seen);
        Assert.Equal(4f, heldDuringEvent);
    }

    [Theory]
    [InlineData(1f, 0f, 1f, 0)]
    [InlineData(1f, 2.5f, 3.5f, 1)]
    [InlineData(-2f, 2f, 0f, 1)]
    public void FloatVariable_ApplyChange_adds_through_the_write_rule(float start, float amount, float expected, int events)
    {
        var (engine, v, seen) = Watched<FloatVariable, float>("vars/F");
        using var _ = engine;
        v.Value = start;
        // Each start value differs from the initial 0, so the write above raised an event of its
        // own. Clearing the list leaves only what ApplyChange raises: none for 1 + 0, one for 1 +
        // 2.5 = 3.5.
        seen.Clear();
        v.ApplyChange(amount);
        Assert.Equal(expected, v.Value);
        Assert.Equal(events, seen.Count);
        if (events == 1) Assert.Equal(expected, seen[0]);

        var other = engine.Assets.GetOrCreate<FloatVariable>("vars/Other");
        other.Value = 1f;
        // The overload that takes a variable adds that variable's current value, so the second
        // case goes from 3.5 to 4.5.
        v.ApplyChange(other);
        Assert.Equal(expected + 1f, v.Value);
    }

    [Fact]
    public void StringVariable_ApplyChange_appends_and_empty_text_raises_nothing()
    {
        var (engine, v, seen) = Watched<StringVariable, string>("vars/S");
        using var _ = engine;
        v.Value = "a";
        v.ApplyChange("b");
        Assert.Equal("ab", v.Value);
        v.ApplyChange("");
        var other = engine.Assets.GetOrCreate<StringVariable>("vars/T");
        other.Value = "c";
        v.ApplyChange(other);
        Assert.Equal("abc", v.Value);
        // Four appends and writes reached v after its creation, but only three changed the text,
        // so "ab" is listed once.
        Assert.Equal(["a", "ab", "abc"], seen);
    }

    [Fact]
    public void SetValue_from_another_variable_copies_with_the_same_change_rule()
    {
        var (engine, v, seen) = Watched<BoolVariable, bool>("vars/B");
        using var _ = engine;
        var other = engine.Assets.GetOrCreate<BoolVariable>("vars/Src");
        // Both variables still hold false, so copying one into the other is not a change.
        v.SetValue(other);
        Assert.Empty(seen);
        other.Value = true;
        v.SetValue(other);
        Assert.Equal([true], seen);
    }

    [Fact]
    public void Constant_reference_reads_and_writes_only_its_constant()
    {
        var r = new BoolReference(true);
        Assert.True(r.IsAssigned);
        Assert.True(r.Value);
        bool read = r;
        Assert.True(read);
        var raised = 0;
        r.OnValueChanged.AddListener(_ => raised++);
        // With no variable behind the reference, the write lands in ConstantValue and the listener
        // attached above is not called.
        r.Value = false;
        Assert.False(r.ConstantValue);
        Assert.Null(r.Variable);
        Assert.Equal(0, raised);
    }

    [Fact]
    public void Variable_reference_writes_through_and_skips_an_unchanged_value()
    {
        var (engine, v, seen) = Watched<FloatVariable, float>("vars/Health");
        using var _ = engine;
        var r = new FloatReference { Variable = v };
        Assert.True(r.IsAssigned);
        r.Value = 0f;
        Assert.Empty(seen);
        r.Value = 7f;
        Assert.Equal(7f, v.Value);
        // The reference hands out the variable's own event object, so listening through either one
        // is the same subscription.
        Assert.Same(v.OnValueChanged, r.OnValueChanged);
        Assert.Equal([7f], seen);
        // The name is the last segment of the asset path "vars/Health".
        Assert.Equal("Health", r.Name);
    }

    [Fact]
    public void Unassigned_reference_is_reported_and_behaves_as_an_unset_constant()
    {
        var r = new FloatReference();
        Assert.False(r.IsAssigned);
        Assert.Equal(0f, r.Value);
        // The write is kept in the constant, yet the reference still counts as unassigned
        // afterwards.
        r.Value = 3f;
        Assert.Equal(3f, r.Value);
        Assert.False(r.IsAssigned);
        r.OnValueChanged.AddListener(_ => throw new InvalidOperationException("never raised"));
        Assert.Equal("", new StringReference().Value);
        Assert.Equal("", new BoolReference().Name);
    }

    [Theory]
    [InlineData(2f, "2")]
    [InlineData(2.5f, "2.5")]
    [InlineData(-0.25f, "-0.25")]
    public void Name_of_a_float_constant_is_its_decimal_text(float value, string expected) =>
        Assert.Equal(expected, new FloatReference(value).Name);

    [Fact]
    public void Name_of_bool_and_text_constants()
    {
        Assert.Equal("True", new BoolReference(true).Name);
        Assert.Equal("False", new BoolReference(false).Name);
        Assert.Equal("Rifle", new StringReference("Rifle").Name);
    }

    [Fact]
    public void VariableResetter_writes_assigned_references_at_start_and_skips_the_rest()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var coins = engine.Assets.GetOrCreate<FloatVariable>("vars/Coins");
        coins.Value = 40f;
        var winner = engine.Assets.GetOrCreate<StringVariable>("vars/Winner");
        var events = 0;
        winner.OnValueChanged.AddListener(_ => events++);
        var resetter = new SceneObject("Reset").AddComponent<VariableResetter>();
        resetter.floatReference = new FloatReference { Variable = coins };
        resetter.defaultFloat = 5f;
        resetter.stringReference = new StringReference { Variable = winner };
        resetter.defaultString = "";
        resetter.defaultBool = true;
        // The resetter does its writes within this first step, so its fields must be filled in
        // before it.
        engine.Step(1 / 60f);
        Assert.Equal(5f, coins.Value);
        Assert.Equal(0, events);
        Assert.False(resetter.boolReference.IsAssigned);
        // The bool reference has no variable, so the resetter passes over it: defaultBool is true,
        // but the value stays false.
        Assert.False(resetter.boolReference.Value);
    }

    [Fact]
    public void SimpleDictionary_first_key_wins_and_missing_keys_yield_the_default()
    {
        // The key "a" stands at positions 0 and 2; a lookup stops at the first, giving 1 and not
        // 3.
        var d = new SimpleDictionary<string, int> { Keys = ["a", "b", "a"], Values = [1, 2, 3] };
        Assert.Equal(1, d.GetValue("a"));
        Assert.True(d.TryGetValue("b", out var b));
        Assert.Equal(2, b);
        Assert.False(d.TryGetValue("c", out var c));
        Assert.Equal(0, c);
        Assert.Equal(0, d.GetValue("c"));
    }

    [Fact]
    public void SimpleDictionary_with_more_keys_than_values_treats_the_unpaired_keys_as_absent()
    {
        var d = new SimpleDictionary<string, int> { Keys = ["a", "b"], Values = [1] };
        Assert.False(d.TryGetValue("b", out _));
        // Pairs are formed by position, and position 1 has a key but no value, so enumeration ends
        // after ("a", 1).
        Assert.Equal([new KeyValuePair<string, int>("a", 1)], d.ToList());
    }

    [Fact]
    public void SimpleDictionary_enumerates_in_list_order_and_rewinds()
    {
        Assert.Empty(new SimpleDictionary<string, int>());
        var d = new SimpleDictionary<string, int> { Keys = ["a", "b"], Values = [1, 2] };
        var e = d.GetEnumerator();
        Assert.True(e.MoveNext());
        Assert.Equal("a", e.Current.Key);
        Assert.True(e.MoveNext());
        Assert.Equal(("b", 2), (e.Current.Key, e.Current.Value));
        Assert.False(e.MoveNext());
        // Reset puts the enumerator before the first pair, so MoveNext is needed again before
        // Current is read.
        e.Reset();
        Assert.True(e.MoveNext());
        Assert.Equal("a", e.Current.Key);
    }

    [Fact]
    public void SimpleDictionary_matches_scene_objects_by_identity()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var a = new SceneObject("Same");
        var b = new SceneObject("Same");
        var d = new SimpleDictionary<SceneObject, int> { Keys = [a, b], Values = [1, 2] };
        // Both objects carry the same name. Matching by name would stop at a and give 1; getting 2
        // shows that the instance is compared.
        Assert.Equal(2, d.GetValue(b));
    }
}
