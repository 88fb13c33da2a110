namespace Tovrel.Platform.AI;

/// <summary>
/// One node of a running tree. Nodes are made per runner from the tree's description, so each
/// keeps its own progress (the child it is on, the time it has waited). A node that was running
/// and is not ticked again (its parent moved on) is told so through <see cref="Abort"/>.
/// </summary>
public abstract class BehaviourNode
{
    private bool _running;

    /// <summary>The node's label in the tree file (its kind, or its action's name, or the name it was given).</summary>
    public string Label { get; internal set; } = "";

    public BehaviourNode[] Children { get; internal set; } = [];

    public bool IsRunning => _running;

    public NodeStatus Tick(BehaviourRunner runner, float deltaTime)
    {
        if (!_running) Enter(runner);
        var status = Update(runner, deltaTime);
        _running = status == NodeStatus.Running;
        if (_running) runner.NoteRunning(this);
        else Exit(runner);
        return status;
    }

    /// <summary>Stops a running node and everything running under it.</summary>
    public void Abort(BehaviourRunner runner)
    {
        if (!_running) return;
        foreach (var c in Children) c.Abort(runner);
        _running = false;
        Exit(runner);
    }

    protected virtual void Enter(BehaviourRunner runner) { }

    protected abstract NodeStatus Update(BehaviourRunner runner, float deltaTime);

    protected virtual void Exit(BehaviourRunner runner) { }

    protected void AbortChildrenFrom(BehaviourRunner runner, int index)
    {
        for (var i = index; i < Children.Length; i++) Children[i].Abort(runner);
    }
}
