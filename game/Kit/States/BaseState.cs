using Tovrel.Platform;

namespace Tovrel.Kit.States;

/// <summary>
/// A phase a <see cref="BaseStateMachine"/> can be in. States are shared data assets: every machine
/// and transition that names one sees the same run-time values.
/// </summary>
public class BaseState : DataAsset
{
    /// <summary>Seconds spent in the state since it was last entered.</summary>
    public float TimeElapsed { get; protected set; }

    public virtual void Execute(BaseStateMachine machine) { }

    public virtual void OnEnter(BaseStateMachine machine) { }

    public virtual void OnExit(BaseStateMachine machine) { }
}
