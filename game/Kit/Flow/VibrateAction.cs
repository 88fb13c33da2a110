using Tovrel.Kit.States;
using Tovrel.Platform.Content;

namespace Tovrel.Kit.Flow;

/// <summary>A haptic pulse through the scene registry that sits beside the machine.</summary>
[AuthoringName("State Machine/Actions/Vibrate", "Vibrate Action")]
public sealed class VibrateAction : StateAction
{
    public VibrationStyle style = VibrationStyle.Vibrate;

    public override void Execute(BaseStateMachine machine) => machine.GetComponent<SceneObjects>()?.Vibrate(style);
}
