/*
 * Turns the JSON of a behaviour tree into a BehaviourTree in two stages: a check of its structure,
 * then a trial build. Read collects the keys, then Node walks down from the root, calling itself
 * for each child and CheckKey for nodes that use a blackboard key. Faults go to a callback rather
 * than being thrown, so one read can report several. Only when the walk adds none is the tree
 * instantiated once, which lets action factories refuse their own settings. Game actions must be
 * registered before a tree that names them is read.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tovrel.Platform.Content;

namespace Tovrel.Platform.AI;

/// <summary>
/// Reads a tree file. Every problem is collected as one sentence that names the file and the
/// place in it; a tree with any problem is refused whole.
/// <code>
/// { "tickRate": 10,
///   "keys": { "Health": "float", "Target Transform": "transform", "Shoot": "bool" },
///   "root": { "kind": "selector", "children": [
///     { "kind": "sequence", "children": [
///       { "kind": "condition", "key": "Target Transform", "op": "set" },
///       { "kind": "action", "action": "face target" } ] },
///     { "kind": "wait", "seconds": 1 } ] } }
/// </code>
/// Kinds: sequence, selector, parallel ("succeedOn": "all" or "one"), invert, repeat ("count",
/// "untilFailure"), cooldown ("seconds"; one child each), wait ("seconds"), condition ("key",
/// "op": one of == != &lt; &lt;= &gt; &gt;= set unset, "value"), set ("key", "value" or "clear"),
/// action ("action": a registered name, and that action's own settings). Any node may carry a
/// "name" for the developer view.
/// </summary>
public static class BehaviourTreeReader
{
    /// <summary>
    /// These lists decide which kinds are known and how many children each takes. A new kind needs
    /// an entry here and an arm in BehaviourTree.Make, whose last arm builds any other kind as an
    /// action.
    /// </summary>
    private static readonly string[] Composites = ["sequence", "selector", "parallel"];
    private static readonly string[] Decorators = ["invert", "repeat", "cooldown"];
    private static readonly string[] Leaves = ["wait", "condition", "set", "action"];

    public static BehaviourTree? ReadFile(string path, string assetName, List<string> errors)
    {
        // The level files' reader: a key given twice, a syntax error's line and column, an unreadable file.
        var root = ContentLoader.ParseFile(path, errors);
        return root is null ? null : Read(root, path, assetName, errors);
    }

    public static BehaviourTree? Read(JsonNode? root, string file, string assetName, List<string> errors)
    {
        // The caller's list may already hold problems, so success is judged by growth: with two
        // errors beforehand, the tree is refused only if the count passes two.
        var before = errors.Count;
        void Fail(string place, string problem) => errors.Add(ContentException.At(file, place, problem).Message);
        if (root is not JsonObject obj)
        {
            Fail("", "expected an object with \"keys\" and \"root\"");
            return null;
        }
        var tree = new BehaviourTree { Name = assetName };
        if (obj["tickRate"] is { } rate)
        {
            // A runner's interval is 1 / TickRate, so 20 gives 0.05 seconds, while 0 would give an
            // endless wait. Without the setting the tree keeps its default rate.
            if (rate is JsonValue v && v.TryGetValue<double>(out var r) && r > 0) tree.TickRate = (float)r;
            else Fail("tickRate", "expected a number of ticks per second above 0");
        }
        // Keys come before the nodes because CheckKey looks them up in tree.Keys. A key of a bad
        // kind is not added, so nodes that use it are reported as well.
        if (obj["keys"] is JsonObject keys)
        {
            foreach (var (name, kindNode) in keys)
            {
                var kind = (kindNode as JsonValue)?.TryGetValue<string>(out var s) == true ? s : null;
                Type? type = kind switch { "float" => typeof(float), "bool" => typeof(bool), "transform" => typeof(Transform), _ => null };
                if (type is null) Fail($"keys.{name}", $"\"{kindNode?.ToJsonString()}\" is not a key kind; use float, bool or transform");
                else tree.Keys.Add((name, type));
            }
        }
        else if (obj["keys"] is not null) Fail("keys", "expected an object of key names and kinds");
        foreach (var (name, _) in obj)
            if (name is not ("tickRate" or "keys" or "root")) Fail(name, "unknown setting; a tree has \"tickRate\", \"keys\" and \"root\"");
        if (obj["root"] is null) Fail("", "the tree has no \"root\" node");
        else tree.Root = Node(obj["root"], "root", tree, Fail);
        if (errors.Count > before) return null;
        try
        {
            // The nodes built here are thrown away; building them runs each action's factory, so a
            // bad setting shows up at load and not when a character is created.
            tree.Instantiate();
        }
        catch (ContentException e)
        {
            // BehaviourTree.Make starts its message with the tree's name, which is cut off by
            // length and replaced by the file: "ai/guard, at root: ..." becomes "{file}, at root:
            // ...". The two must change together.
            errors.Add($"{file}{e.Message[assetName.Length..]}");
            return null;
        }
        return tree;
    }

    /// <summary>
    /// The last arm takes "set" and any other word alike, so a misspelt operator has to be caught
    /// earlier, by CheckKey.
    /// </summary>
    internal static ConditionOperator Operator(string op) => op switch
    {
        "==" => ConditionOperator.Equal,
        "!=" => ConditionOperator.NotEqual,
        "<" => ConditionOperator.Less,
        "<=" => ConditionOperator.LessOrEqual,
        ">" => ConditionOperator.Greater,
        ">=" => ConditionOperator.GreaterOrEqual,
        "unset" => ConditionOperator.IsNotSet,
        _ => ConditionOperator.IsSet,
    };

    /// <summary>
    /// Returns null only when the node is no object or has no known kind, and its children then go
    /// unchecked. With other faults it still returns a spec, which Read drops because the error
    /// count grew. Places nest, as in root.children[1].children[0].
    /// </summary>
    private static NodeSpec? Node(JsonNode? node, string place, BehaviourTree tree, Action<string, string> fail)
    {
        if (node is not JsonObject obj)
        {
            fail(place, "expected a node object with a \"kind\"");
            return null;
        }
        var kind = (obj["kind"] as JsonValue)?.TryGetValue<string>(out var k) == true ? k : null;
        if (kind is null || !(Composites.Contains(kind) || Decorators.Contains(kind) || Leaves.Contains(kind)))
        {
            fail(place, kind is null ? "the node has no \"kind\"" : $"unknown node kind \"{kind}\"; use {string.Join(", ", Composites.Concat(Decorators).Concat(Leaves))}");
            return null;
        }
        var children = new List<NodeSpec>();
        if (obj["children"] is JsonArray list)
        {
            for (var i = 0; i < list.Count; i++)
                if (Node(list[i], $"{place}.children[{i}]", tree, fail) is { } c) children.Add(c);
        }
        else if (obj["children"] is not null) fail($"{place}.children", "expected a list of nodes");
        // Counts the entries in the file, not the specs that were accepted, so an invert whose
        // single child is faulty is not also told that it has 0 children.
        var count = (obj["children"] as JsonArray)?.Count ?? 0;
        if (Composites.Contains(kind) && count == 0) fail(place, $"a {kind} needs at least one child");
        if (Decorators.Contains(kind) && count != 1) fail(place, $"a {kind} takes exactly one child, not {count}");
        if (Leaves.Contains(kind) && count > 0) fail(place, $"a {kind} has no children");
        var args = new BuilderArgs(obj);
        if (kind is "wait" or "cooldown" && !(obj["seconds"] is JsonValue sv && sv.TryGetValue<double>(out var secs) && secs >= 0))
            fail($"{place}.seconds", "expected a number of seconds, 0 or more");
        if (kind is "condition" or "set") CheckKey(obj, kind, place, tree, fail);
        if (kind == "action")
        {
            var action = args.String("action");
            if (action.Length == 0) fail(place, "an action node needs \"action\": the name of a game action");
            else if (!BehaviourActions.Exists(action)) fail($"{place}.action", $"unknown action \"{action}\"; known are {string.Join(", ", BehaviourActions.Names)}");
        }
        // The whole JSON object goes along as Fields, since an action's factory reads its own
        // settings from it.
        return new NodeSpec { Kind = kind, Place = place, Label = args.String("name"), Fields = obj, Children = children };
    }

    private static void CheckKey(JsonObject obj, string kind, string place, BehaviourTree tree, Action<string, string> fail)
    {
        var name = (obj["key"] as JsonValue)?.TryGetValue<string>(out var n) == true ? n : null;
        if (name is null)
        {
            fail(place, $"a {kind} node needs \"key\"");
            return;
        }
        // When nothing matches, the default tuple comes back with a null Name, which is what marks
        // the key as undeclared.
        var found = tree.Keys.FirstOrDefault(k => k.Name == name);
        if (found.Name is null)
        {
            fail($"{place}.key", $"no key \"{name}\" among the tree's keys");
            return;
        }
        var value = obj["value"] as JsonValue;
        var isNumber = value is not null && value.TryGetValue<double>(out _);
        var isFlag = value is not null && value.TryGetValue<bool>(out _);
        if (kind == "condition")
        {
            var op = (obj["op"] as JsonValue)?.TryGetValue<string>(out var o) == true ? o : "set";
            if (op is not ("==" or "!=" or "<" or "<=" or ">" or ">=" or "set" or "unset"))
                fail($"{place}.op", $"\"{op}\" is not a comparison; use == != < <= > >= set unset");
            else if (op is not ("set" or "unset"))
            {
                // A bool key may omit "value", because BehaviourTree.Condition then compares with
                // true; a float key has to give a number.
                if (found.Kind == typeof(Transform)) fail($"{place}.op", $"a transform key can only be tested with set or unset");
                else if (found.Kind == typeof(bool) && (op is not ("==" or "!=") || (value is not null && !isFlag))) fail($"{place}", "a bool key compares with == or != and true or false");
                else if (found.Kind == typeof(float) && !isNumber) fail($"{place}.value", "a float key compares with a number");
            }
            return;
        }
        // Clearing writes no value, so the checks below do not apply; a transform key passes only
        // this way.
        if (obj["clear"] is not null) return;
        if (found.Kind == typeof(float) && !isNumber) fail($"{place}.value", "expected a number for a float key");
        else if (found.Kind == typeof(bool) && !isFlag) fail($"{place}.value", "expected true or false for a bool key");
        else if (found.Kind == typeof(Transform)) fail(place, "a transform key can only be cleared (\"clear\": true)");
    }
}
