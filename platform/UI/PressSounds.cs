using Tovrel.Platform.Audio;

namespace Tovrel.Platform.UI;

/// <summary>
/// Gives every press of a button or toggle below it a sound, so that no control is silent and none
/// needs its own wiring: put it on the canvas with the source to play. A control nearer to it in
/// the tree may carry its own to sound different (a purchase, a start). Only presses that do
/// something sound; a control that cannot be used now stays quiet.
/// </summary>
public sealed class PressSounds : Component
{
    public AudioSource? press;

    /// <summary>Plays the press sound of the nearest <see cref="PressSounds"/> at or above <paramref name="control"/>.</summary>
    public static void Pressed(Component control)
    {
        ArgumentNullException.ThrowIfNull(control);
        var sounds = control.GetComponentInParent<PressSounds>();
        if (sounds != null && sounds.IsActiveAndEnabled) sounds.press?.Play();
    }
}
