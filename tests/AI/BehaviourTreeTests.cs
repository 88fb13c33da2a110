/*
 * Tests behaviour trees from JSON text through to ticking, and the errors the reader reports for
 * bad input. Most tests build a tree with Tree, which fails at once if the reader refuses it, and
 * put it on a live object with Runner. The tally action then adds to the blackboard's Count key,
 * so that number shows which nodes ran. Trees are ticked either directly with a chosen time step
 * or through engine frames, while the tests of bad input call the reader themselves and look at
 * its error list.
 */
using System.Text.Json.Nodes;
using Tovrel.Platform;
using Tovrel.Platform.AI;

namespace Tovrel.Tests.AI;

public sealed class BehaviourTreeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own
    /// engine, released in Dispose.
    /// </summary>
    private readonly Engine _engine = new(new EngineOptions { Seed = 1 });

    /// <summary>
    /// Must come before any tree is read: the reader refuses an action name it does not know, as
    /// the "dance" row below shows. It runs again for each test case.
    /// </summary>
    public BehaviourTreeTests() => TallyAction.Register();

    public void Dispose() => _engine.Dispose();

    private static BehaviourTree Tree(string root, List<string>? errors = null)
    {
        errors ??= new List<string>();
        // With two dollar signs, single braces are literal JSON and only double braces insert a
        // value. The three keys declared here are the ones the node snippets below may name.
        var json = $$"""{ "keys": { "Count": "float", "Flag": "bool", "Target": "transform" }, "root": {{root}} }""";
        var tree = BehaviourTreeReader.Read(JsonNode.Parse(json), "test.json", "ai/test", errors);
        Assert.True(tree is not null, string.Join("\n", errors));
        return tree!;
    }

    private BehaviourRunner Runner(BehaviourTree tree)
    {
        var o = new SceneObject("Thinker");
        // The object stays inactive until its tree is assigned, so the runner never becomes active
        // without one.
        o.SetActive(false);
        var runner = o.AddComponent<BehaviourRunner>();
        runner.tree = tree;
        o.SetActive(true);
        // Count starts from a written zero, because a declared key reads as unset until something
        // writes it.
        runner.Blackboard.Write("Count", 0f);
        return runner;
    }

    private const string T = """{ "kind": "action", "action": "tally" }""";

    private static string Tally(float add, string result = "success") => $$"""{ "kind": "action", "action": "tally", "add": {{add}}, "result": "{{result}}" }""";

    /// <summary>
    /// The amounts 1, 10 and 100 make the total tell which children ran: 11 means the first two ran
    /// and the third did not, where 111 would mean all three.
    /// </summary>
    public static TheoryData<string, string, string, float> Trees => new()
    {
        // tree, statuses tick by tick (S, F, R), count after the last tick
        { $$"""{ "kind": "sequence", "children": [ {{Tally(1)}}, {{Tally(10, "failure")}}, {{Tally(100)}} ] }""", "F", "sequence stops at the first failure", 11 },
        { $$"""{ "kind": "selector", "children": [ {{Tally(1, "failure")}}, {{Tally(10)}}, {{Tally(100)}} ] }""", "S", "selector stops at the first success", 11 },
        { $$"""{ "kind": "invert", "children": [ {{T}} ] }""", "F", "inverter", 1 },
        { $$"""{ "kind": "repeat", "count": 3, "children": [ {{T}} ] }""", "RRS", "repeat three times, one run a tick", 3 },
        { $$"""{ "kind": "repeat", "untilFailure": true, "children": [ {{Tally(1, "failure")}} ] }""", "S", "repeat until failure", 1 },
        { """{ "kind": "wait", "seconds": 0.3 }""", "RRS", "wait", 0 },
        { $$"""{ "kind": "cooldown", "seconds": 0.25, "children": [ {{T}} ] }""", "SFFS", "cooldown after each run", 2 },
        { $$"""{ "kind": "parallel", "children": [ {{T}}, { "kind": "wait", "seconds": 0.2 } ] }""", "RS", "parallel waits for all", 1 },
        { $$"""{ "kind": "parallel", "succeedOn": "one", "children": [ {{T}}, { "kind": "wait", "seconds": 5 } ] }""", "S", "parallel done at the first", 1 },
        { $$"""{ "kind": "sequence", "children": [ { "kind": "set", "key": "Flag", "value": true }, { "kind": "condition", "key": "Flag", "op": "==", "value": true }, {{T}} ] }""", "S", "set then test a flag", 1 },
        { $$"""{ "kind": "sequence", "children": [ { "kind": "condition", "key": "Count", "op": ">=", "value": 2 }, {{T}} ] }""", "F", "number condition", 0 },
        { """{ "kind": "condition", "key": "Target", "op": "unset" }""", "S", "unset transform", 0 },
    };

    [Theory]
    [MemberData(nameof(Trees))]
    public void Each_node_kind_ticks_as_designed(string root, string statuses, string what, float count)
    {
        var runner = Runner(Tree(root));
        var seen = "";
        // The length of the expected string sets the number of ticks, and the first letter of each
        // status is collected. With 0.1 s a tick, the 0.25 s cooldown gives SFFS: it runs, refuses
        // at 0.1 and 0.2 s, and runs again at 0.3 s, leaving Count at 2.
        foreach (var _ in statuses) seen += runner.Tick(0.1f).ToString()[0];
        Assert.True(statuses == seen, $"{what}: {seen}");
        Assert.Equal(count, runner.Blackboard.Find<float>("Count")!.Value);
    }

    [Fact]
    public void A_selector_hands_over_to_a_higher_branch_and_aborts_the_running_one()
    {
        var runner = Runner(Tree($$"""
            { "kind": "selector", "children": [
              { "kind": "sequence", "name": "alarm", "children": [ { "kind": "condition", "key": "Flag", "op": "==", "value": true }, {{Tally(10, "running")}} ] },
              { "kind": "wait", "name": "idle", "seconds": 60 } ] }
            """));
        // Flag has not been written yet, so the alarm branch fails its condition and the selector
        // falls through to the wait.
        runner.Tick(0.1f);
        Assert.Equal("idle", runner.RunningNode!.Label);
        runner.Blackboard.Write("Flag", true);
        Assert.Equal(NodeStatus.Running, runner.Tick(0.1f));
        Assert.Equal("tally", runner.RunningNode!.Label);
        // The wait lasts 60 s and only 0.2 s have been ticked, so it can have stopped only by
        // being aborted.
        Assert.False(runner.Root!.Children[1].IsRunning);
    }

    [Fact]
    public void The_runner_ticks_at_the_trees_rate()
    {
        var json = $$"""{ "tickRate": 5, "keys": { "Count": "float" }, "root": {{T}} }""";
        var tree = BehaviourTreeReader.Read(JsonNode.Parse(json), "t.json", "ai/t", new List<string>())!;
        var runner = Runner(tree);
        var ticks = new List<int>();
        for (var frame = 1; frame <= 120; frame++)
        {
            // Count is compared across a single engine step, so a frame is recorded exactly when
            // the tally ran in it.
            var before = runner.Blackboard.Find<float>("Count")!.Value;
            _engine.Step(1f / 60f);
            if (runner.Blackboard.Find<float>("Count")!.Value != before) ticks.Add(frame);
        }
        // A random first delay within one interval spreads runners over the frames; from then on
        // every fifth of a second, twelve frames at 60 a second, so ten ticks in two seconds.
        Assert.Equal(10, ticks.Count);
        // Any first frame from 1 to 12 gives ten ticks: starting at 1 the last is 109 and the next
        // would be 121; starting at 12 the last is 120.
        Assert.InRange(ticks[0], 1, 12);
        Assert.All(ticks.Zip(ticks.Skip(1)), t => Assert.Equal(12, t.Second - t.First));
    }

    [Fact]
    public void Blackboard_keys_are_found_by_name_and_kind_and_a_destroyed_transform_reads_unset()
    {
        var board = Tree(T).CreateBlackboard();
        Assert.Null(board.Find<bool>("Count"));
        Assert.Null(board.Find<float>("Missing"));
        // Count is declared but not yet written, which reads as unset; the two lookups above fail
        // for a wrong kind and an unknown name.
        Assert.False(board.TryRead<float>("Count", out _));
        Assert.True(board.Write("Count", 2f));
        Assert.True(board.TryRead<float>("Count", out var c) && c == 2f);
        var thing = new SceneObject("Thing");
        board.Write("Target", thing.Transform);
        Assert.True(board.TryRead<Transform>("Target", out _));
        _engine.Destroy(thing);
        // The read is checked after a full frame, so nothing is demanded of it between Destroy and
        // the step.
        _engine.Step(1f / 60f);
        Assert.False(board.TryRead<Transform>("Target", out _));
    }

    /// <summary>
    /// Each row is well-formed JSON with one fault in the tree. The expected text is matched
    /// exactly as a prefix, so rewording a reader message or changing its path format means
    /// changing the row too.
    /// </summary>
    public static TheoryData<string, string> BadTrees => new()
    {
        { """{ "kind": "jump" }""", "test.json, at root: unknown node kind \"jump\"" },
        { """{ "kind": "sequence", "children": [ { "kind": "action", "action": "dance" } ] }""", "test.json, at root.children[0].action: unknown action \"dance\"" },
        { """{ "kind": "invert", "children": [ { "kind": "wait", "seconds": 1 }, { "kind": "wait", "seconds": 1 } ] }""", "test.json, at root: a invert takes exactly one child, not 2" },
        { """{ "kind": "wait" }""", "test.json, at root.seconds: expected a number of seconds" },
        { """{ "kind": "condition", "key": "Health", "op": ">", "value": 0 }""", "test.json, at root.key: no key \"Health\"" },
        { """{ "kind": "condition", "key": "Target", "op": ">", "value": 0 }""", "test.json, at root.op: a transform key can only be tested with set or unset" },
        { """{ "kind": "set", "key": "Flag", "value": 3 }""", "test.json, at root.value: expected true or false for a bool key" },
        { """{ "kind": "action", "action": "tally", "result": "maybe" }""", "test.json, at root: \"result\" is \"maybe\"" },
    };

    [Theory]
    [MemberData(nameof(BadTrees))]
    public void A_bad_tree_is_refused_with_the_file_and_place_of_its_fault(string root, string expected)
    {
        var errors = new List<string>();
        var json = $$"""{ "keys": { "Count": "float", "Flag": "bool", "Target": "transform" }, "root": {{root}} }""";
        Assert.Null(BehaviourTreeReader.Read(JsonNode.Parse(json), "test.json", "ai/test", errors));
        Assert.Contains(errors, e => e.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_tree_file_that_is_not_json_names_its_line()
    {
        var path = Path.Combine(Path.GetTempPath(), $"tovrel-tree-{Guid.NewGuid():N}.json");
        // Two objects are left unclosed, so the parser runs into the end of the text.
        File.WriteAllText(path, "{ \"keys\": {},\n  \"root\": { \"kind\": \"wait\" \n");
        try
        {
            var errors = new List<string>();
            Assert.Null(BehaviourTreeReader.ReadFile(path, "ai/broken", errors));
            // Exactly one error is allowed, and it must open with the path and a line; the line
            // number itself is not checked.
            Assert.StartsWith($"{path}, line ", Assert.Single(errors));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
