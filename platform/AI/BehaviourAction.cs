namespace Tovrel.Platform.AI;

/// <summary>
/// A game action that a tree names ("move to", "shoot at"): one instance per runner, made by the
/// factory registered under its name in <see cref="BehaviourActions"/>. <see cref="Start"/> runs
/// when the node is entered, <see cref="Tick"/> every tick while it runs, <see cref="Stop"/> when it
/// ends or is aborted.
/// </summary>
public abstract class BehaviourAction
{
    public virtual void Start(BehaviourRunner runner) { }

    public abstract NodeStatus Tick(BehaviourRunner runner, float deltaTime);

    public virtual void Stop(BehaviourRunner runner) { }
}
