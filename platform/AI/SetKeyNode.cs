namespace Tovrel.Platform.AI;

/// <summary>Writes a number or a flag into a blackboard key (or clears a key), then succeeds; fails when the key is missing.</summary>
public sealed class SetKeyNode : BehaviourNode
{
    public string Key { get; init; } = "";

    public float Number { get; init; }

    public bool Flag { get; init; }

    public bool ClearIt { get; init; }

    [NonSerialized] private BlackboardKey? _key;

    protected override NodeStatus Update(BehaviourRunner runner, float deltaTime)
    {
        _key ??= runner.Blackboard.Find(Key);
        switch (_key)
        {
            case BlackboardKey<float> f when ClearIt: f.Clear(); break;
            case BlackboardKey<float> f: f.Write(Number); break;
            case BlackboardKey<bool> b when ClearIt: b.Clear(); break;
            case BlackboardKey<bool> b: b.Write(Flag); break;
            case BlackboardKey<Transform> t: t.Clear(); break;
            default: return NodeStatus.Failure;
        }
        return NodeStatus.Success;
    }
}
