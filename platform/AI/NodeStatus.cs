namespace Tovrel.Platform.AI;

/// <summary>What a node reports after a tick.</summary>
public enum NodeStatus
{
    Success,
    Failure,
    Running,
}
