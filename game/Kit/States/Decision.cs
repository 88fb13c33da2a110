using Tovrel.Platform;

namespace Tovrel.Kit.States;

/// <summary>A yes/no question a transition asks every frame.</summary>
public abstract class Decision : DataAsset
{
    public abstract bool Decide(BaseStateMachine machine);
}
