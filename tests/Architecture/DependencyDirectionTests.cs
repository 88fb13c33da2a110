/*
 * Checks the game's compiled references against the layer rules and looks for cycles between kit
 * namespaces. Both whole-game tests and the scan's own check share one lazily made list of type
 * uses, while the theory over namespace pairs tests the rules alone, without a scan. Cycles are
 * found by Rings, which splits the namespace graph into strongly connected groups.
 */
using System.Reflection;

namespace Tovrel.Tests.Architecture;

/// <summary>
/// Reads the compiled game and fails on every reference that runs the wrong way between its layers
/// (mechanic -> kit -> platform), naming it, and on rooms of the kit that reach each other in a ring.
/// </summary>
public sealed class DependencyDirectionTests
{
    private static readonly Assembly Game = typeof(GameBootstrap).Assembly;
    /// <summary>
    /// The scan runs when a test first asks for it, and the tests after that reuse its result.
    /// </summary>
    private static readonly Lazy<List<TypeUse>> GameUses = new(() => ReferenceScan.Uses(Game));

    [Fact]
    public void No_reference_in_the_game_runs_the_wrong_way()
    {
        // The same use can turn up more than once, so the messages are made distinct, then sorted
        // ordinally to keep the report stable.
        var wrong = GameUses.Value
            .Select(u => (Use: u, Problem: GameLayers.Problem(u.From.Namespace, u.To.Namespace)))
            .Where(x => x.Problem is not null)
            .Select(x => $"{x.Use}: {x.Problem}")
            .Distinct()
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.True(wrong.Count == 0, $"{wrong.Count} references run the wrong way:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void The_kit_rooms_use_each_other_without_a_ring()
    {
        // Uses inside one namespace are left out, and one use per namespace pair is kept as the
        // example shown in the failure message.
        var edges = GameUses.Value
            .Where(u => GameLayers.Of(u.From.Namespace) == GameLayers.Layer.Kit && GameLayers.Of(u.To.Namespace) == GameLayers.Layer.Kit)
            .Where(u => u.From.Namespace != u.To.Namespace)
            .GroupBy(u => (From: u.From.Namespace!, To: u.To.Namespace!))
            .ToDictionary(g => g.Key, g => g.First());
        var rings = Rings(edges.Keys.ToList());
        var described = rings.Select(ring => string.Join(" and ", ring) + " reach each other: " +
            string.Join("; ", edges.Where(e => ring.Contains(e.Key.From) && ring.Contains(e.Key.To)).Select(e => e.Value.ToString())));
        Assert.True(rings.Count == 0, string.Join("\n", described));
    }

    /// <summary>
    /// The third value is the exact text Problem returns, null for an allowed reference, so
    /// rewording a message there means changing it here.
    /// </summary>
    [Theory]
    [InlineData("Tovrel.Battle", "Tovrel.Kit.Launcher", null)]
    [InlineData("Tovrel.Battle", "Tovrel.Platform.Physics", null)]
    [InlineData("Tovrel.Battle", "System.Numerics", null)]
    [InlineData("Tovrel.Kit.Flow", "Tovrel.Kit.States", null)]
    [InlineData("Tovrel.Kit.Flow", "Tovrel.Platform", null)]
    [InlineData("Tovrel.Boot", "Tovrel.Shooter", null)]
    [InlineData("Tovrel.Boot", "Tovrel.Kit.Bots", null)]
    [InlineData("Tovrel.Ride", "Tovrel.Shooter", "a mechanic may not use another mechanic")]
    [InlineData("Tovrel.Ride", "Tovrel.Boot", "a mechanic may not use Boot")]
    [InlineData("Tovrel.Picker", "Tovrel.Battle", "a mechanic may not use another mechanic")]
    [InlineData("Tovrel.Editor", "Tovrel.Kit.Variables", null)]
    [InlineData("Tovrel.Editor", "Tovrel.Shooter", "a mechanic may not use another mechanic")]
    [InlineData("Tovrel.Shooter", "Tovrel.Editor", "a mechanic may not use another mechanic")]
    [InlineData("Tovrel.Kit.Shooting", "Tovrel.Shooter", "the kit may not use a mechanic")]
    [InlineData("Tovrel.Kit.Bots", "Tovrel.Boot", "the kit may not use Boot")]
    [InlineData("Tovrel.Boot", "Tovrel.Desktop.Window", "nothing in the game may use the programs built on it")]
    [InlineData("Tovrel.Kit", "Tovrel.Desktop", "nothing in the game may use the programs built on it")]
    [InlineData("Tovrel.Platform.Physics", "Tovrel.Kit.Ragdoll", "the platform knows no game type")]
    public void A_reference_may_run_from_a_mechanic_to_the_kit_to_the_platform_only(string from, string to, string? problem) =>
        Assert.Equal(problem, GameLayers.Problem(from, to));

    // The scan has to see every kind of use the rules judge, or a wrong one would pass unseen.
    [Theory]
    [InlineData(typeof(BattleWinBot), typeof(ScriptedPlayer), "base type")]
    [InlineData(typeof(General), typeof(ShootController), "field shootController")]
    [InlineData(typeof(Bullet), typeof(IBulletTarget), "method Fire")]
    [InlineData(typeof(GameContent), typeof(BattleModule), "method .cctor")]
    [InlineData(typeof(GameFlowOutcome), typeof(SceneServices), "method Read")]
    public void The_scan_sees_base_types_fields_and_method_bodies(Type from, Type to, string where) =>
        Assert.Contains(new TypeUse(from, to, where), GameUses.Value);

    // Strongly connected groups of more than one namespace: the rings of the graph.
    private static List<List<string>> Rings(List<(string From, string To)> edges)
    {
        // A namespace that uses no other has no entry here, which is why Visit falls back to an
        // empty list.
        var next = edges.GroupBy(e => e.From).ToDictionary(g => g.Key, g => g.Select(e => e.To).ToList());
        // Sorting fixes the order in which the search starts, so it does not hang on the order of
        // the edges.
        var nodes = edges.SelectMany(e => new[] { e.From, e.To }).Distinct().Order(StringComparer.Ordinal).ToList();
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var rings = new List<List<string>>();
        // Tarjan's algorithm. For A -> B, B -> A and B -> C, starting at A: A gets index 0 and B
        // gets 1, and the edge back to A lowers B's low to 0. C gets 2 and closes alone; then A
        // closes with B, giving the ring A, B.
        void Visit(string v)
        {
            // Count is read before v is added, so indices run 0, 1, 2 in order of first visit.
            index[v] = low[v] = index.Count;
            stack.Push(v);
            foreach (var w in next.GetValueOrDefault(v) ?? [])
            {
                if (!index.ContainsKey(w))
                {
                    Visit(w);
                    // Whatever w can reach back to, v can reach too. A visited node that has left
                    // the stack belongs to a finished group and must not lower v.
                    low[v] = Math.Min(low[v], low[w]);
                }
                else if (stack.Contains(w)) low[v] = Math.Min(low[v], index[w]);
            }
            // v reaches an earlier node, so it stays on the stack for that group's first node to
            // collect.
            if (low[v] != index[v]) return;
            var group = new List<string>();
            string top;
            // Everything above v on the stack belongs to its group; v itself comes off last.
            do group.Add(top = stack.Pop());
            while (top != v);
            // A group of one is a namespace in no ring.
            if (group.Count > 1) rings.Add(group.Order(StringComparer.Ordinal).ToList());
        }
        // One start need not reach every namespace, so each unvisited one begins a search of its
        // own.
        foreach (var n in nodes)
            if (!index.ContainsKey(n)) Visit(n);
        return rings;
    }
}
