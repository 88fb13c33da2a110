using Tovrel.Platform.Content;

namespace Tovrel.Platform.AI;

/// <summary>
/// Runs one character's behaviour tree: holds its blackboard (made from the tree's keys when the
/// component is created, so other components find the keys when they start) and ticks the tree at
/// the tree's rate, starting it over each time it ends. Runners of one rate are spread over the
/// frames by a random first delay, so a crowd does not think all in the same frame.
/// </summary>
public sealed class BehaviourRunner : Component
{
    public BehaviourTree? tree;

    [NonSerialized] private BehaviourNode? _root;
    [NonSerialized] private BehaviourNode? _deepest;
    [NonSerialized] private float _sinceTick;
    [NonSerialized] private float _interval = 0.1f;

    public Blackboard Blackboard { get; private set; } = new();

    /// <summary>Seconds of tree time: the sum of the ticks' time steps.</summary>
    public float TreeTime { get; private set; }

    /// <summary>The deepest node that was running after the last tick, or null.</summary>
    public BehaviourNode? RunningNode { get; private set; }

    public BehaviourNode? Root => _root;

    /// <summary>While paused the tree is not ticked (a dead character thinks no more).</summary>
    public bool Paused { get; set; }

    protected internal override void OnCreate()
    {
        if (tree is null) return;
        Blackboard = tree.CreateBlackboard();
        _interval = 1f / tree.TickRate;
        try
        {
            _root = tree.Instantiate();
        }
        catch (ContentException e)
        {
            Log.Error($"{Name}: {e.Message}");
        }
        _sinceTick = Engine.Random.Range(0f, _interval);
    }

    protected internal override void OnFrame()
    {
        if (_root is null || Paused) return;
        _sinceTick += Time.DeltaTime;
        if (_sinceTick < _interval) return;
        Tick(_sinceTick);
        _sinceTick = 0f;
    }

    /// <summary>One tick of the tree with a time step of <paramref name="deltaTime"/> seconds (tests call it directly).</summary>
    public NodeStatus Tick(float deltaTime)
    {
        if (_root is null) return NodeStatus.Failure;
        TreeTime += deltaTime;
        _deepest = null;
        var status = _root.Tick(this, deltaTime);
        RunningNode = _deepest;
        return status;
    }

    /// <summary>Aborts whatever runs, so the next tick starts the tree from the top.</summary>
    public void Restart() => _root?.Abort(this);

    internal void NoteRunning(BehaviourNode node) => _deepest ??= node;

    protected internal override void OnDisable() => _root?.Abort(this);
}
