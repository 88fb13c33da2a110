namespace Tovrel.Platform.AI;

/// <summary>
/// Succeeds when a blackboard key compares true, fails otherwise (also when the key is unset,
/// except for <see cref="ConditionOperator.IsNotSet"/>). Float keys compare with a number, bool
/// keys with true or false, any key can be asked whether it is set.
/// </summary>
public sealed class ConditionNode : BehaviourNode
{
    public string Key { get; init; } = "";

    public ConditionOperator Operator { get; init; } = ConditionOperator.IsSet;

    public float Number { get; init; }

    public bool Flag { get; init; } = true;

    [NonSerialized] private BlackboardKey? _key;

    protected override NodeStatus Update(BehaviourRunner runner, float deltaTime) => Holds(runner.Blackboard) ? NodeStatus.Success : NodeStatus.Failure;

    public bool Holds(Blackboard board)
    {
        _key ??= board.Find(Key);
        var set = _key switch
        {
            BlackboardKey<float> f => f.HasValue,
            BlackboardKey<bool> b => b.HasValue,
            BlackboardKey<Transform> t => t.HasValue,
            _ => false,
        };
        if (Operator == ConditionOperator.IsSet) return set;
        if (Operator == ConditionOperator.IsNotSet) return !set;
        if (!set) return false;
        if (_key is BlackboardKey<bool> flag) return Operator == ConditionOperator.NotEqual ? flag.Value != Flag : flag.Value == Flag;
        if (_key is not BlackboardKey<float> number) return false;
        var v = number.Value;
        return Operator switch
        {
            ConditionOperator.Equal => v == Number,
            ConditionOperator.NotEqual => v != Number,
            ConditionOperator.Less => v < Number,
            ConditionOperator.LessOrEqual => v <= Number,
            ConditionOperator.Greater => v > Number,
            _ => v >= Number,
        };
    }
}
