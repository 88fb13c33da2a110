/*
 * Ties action names to factories, each call of which makes a new action object.
 */
using Tovrel.Platform.AI;

namespace Tovrel.Shooter;

/// <summary>The game actions the horde's trees may name.</summary>
public static class ShooterActions
{
    public static void Register()
    {
        BehaviourActions.Register("pick target", a => new PickTargetAction(a));
        BehaviourActions.Register("face target", a => new FaceTargetAction(a));
        // Hunt and stroll ignore the argument that the two factories above pass on.
        BehaviourActions.Register("hunt", _ => new HuntAction());
        BehaviourActions.Register("stroll", _ => new StrollAction());
    }
}
