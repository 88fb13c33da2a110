using Tovrel.Platform.Content;

namespace Tovrel.Platform.AI;

/// <summary>
/// A behaviour tree as content: the keys its blackboard holds, how often it ticks and its nodes.
/// Shared by every character that runs it; each runner makes its own live nodes from it
/// (<see cref="Instantiate"/>). Trees are files under the content's "ai" folder, reached as
/// assets named "ai/NAME" (see <see cref="BehaviourTreeLibrary"/>).
/// </summary>
public sealed class BehaviourTree : DataAsset
{
    /// <summary>Ticks per second.</summary>
    public float TickRate { get; set; } = 10f;

    /// <summary>Each key's name and kind (float, bool or transform), in file order.</summary>
    public List<(string Name, Type Kind)> Keys { get; } = new();

    public NodeSpec? Root { get; set; }

    /// <summary>A fresh blackboard with this tree's keys, all unset.</summary>
    public Blackboard CreateBlackboard()
    {
        var board = new Blackboard();
        foreach (var (name, kind) in Keys)
        {
            BlackboardKey key = kind == typeof(float) ? new BlackboardKey<float>(name)
                : kind == typeof(bool) ? new BlackboardKey<bool>(name)
                : new BlackboardKey<Transform>(name);
            board.AddKey(key);
        }
        return board;
    }

    /// <summary>Live nodes for one runner. Throws <see cref="ContentException"/> naming the node's place when an action refuses its settings.</summary>
    public BehaviourNode? Instantiate() => Root is null ? null : Make(Root);

    private BehaviourNode Make(NodeSpec spec)
    {
        var args = new BuilderArgs(spec.Fields);
        BehaviourNode node;
        try
        {
            node = spec.Kind switch
            {
                "sequence" => new SequenceNode(),
                "selector" => new SelectorNode(),
                "parallel" => new ParallelNode { SucceedOnAll = args.String("succeedOn", "all") == "all" },
                "invert" => new InverterNode(),
                "repeat" => new RepeatNode { Count = args.Int("count", 0), UntilFailure = args.Bool("untilFailure") },
                "wait" => new WaitNode { Seconds = args.Float("seconds") },
                "cooldown" => new CooldownNode { Seconds = args.Float("seconds") },
                "condition" => Condition(args),
                "set" => new SetKeyNode { Key = args.String("key"), Number = args.Float("value"), Flag = args.Bool("value"), ClearIt = args.Bool("clear") },
                _ => new ActionNode(BehaviourActions.Create(args.String("action"), args)),
            };
        }
        catch (ContentException e)
        {
            throw new ContentException($"{Name}, at {spec.Place}: {e.Message}");
        }
        node.Label = spec.Label.Length > 0 ? spec.Label : spec.Kind == "action" ? args.String("action") : spec.Kind;
        node.Children = spec.Children.Select(Make).ToArray();
        return node;
    }

    private static ConditionNode Condition(BuilderArgs args) => new()
    {
        Key = args.String("key"),
        Operator = BehaviourTreeReader.Operator(args.String("op", "set")),
        Number = args.Float("value"),
        Flag = args.Bool("value", true),
    };
}
