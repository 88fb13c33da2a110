using Tovrel.Platform;

namespace Tovrel.Kit.States;

/// <summary>A step a state runs on entry, every frame or on exit; new behaviour is a new kind of action.</summary>
public abstract class StateAction : DataAsset
{
    public abstract void Execute(BaseStateMachine machine);
}
