using Tovrel.Kit.States;

namespace Tovrel.Kit.Flow;

/// <summary>A haptic pulse through the scene registry that sits beside the machine.</summary>
public sealed class VibrateAction : StateAction
{
    public VibrationStyle style = VibrationStyle.Vibrate;

    public override void Execute(BaseStateMachine machine) => machine.GetComponent<SceneObjects>()?.Vibrate(style);
}
