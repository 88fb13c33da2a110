namespace Tovrel.Platform.AI;

/// <summary>How a condition compares its key: with a value, or whether it holds one at all.</summary>
public enum ConditionOperator
{
    Equal,
    NotEqual,
    Less,
    LessOrEqual,
    Greater,
    GreaterOrEqual,
    IsSet,
    IsNotSet,
}
