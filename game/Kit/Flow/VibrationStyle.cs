namespace Tovrel.Kit.Flow;

/// <summary>The haptic pattern a pulse plays (see <see cref="SceneObjects.Vibrate"/>).</summary>
public enum VibrationStyle
{
    Vibrate = 0,
    VibratePop = 1,
    VibratePeek = 2,
    VibrateNope = 3,
}
