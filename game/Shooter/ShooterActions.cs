using Tovrel.Platform.AI;

namespace Tovrel.Shooter;

/// <summary>The game actions the horde's trees may name.</summary>
public static class ShooterActions
{
    public static void Register()
    {
        BehaviourActions.Register("pick target", a => new PickTargetAction(a));
        BehaviourActions.Register("move to target", a => new MoveToTargetAction(a));
        BehaviourActions.Register("face target", a => new FaceTargetAction(a));
        BehaviourActions.Register("wander", a => new WanderAction(a));
        BehaviourActions.Register("strike", a => new StrikeAction(a));
    }
}
