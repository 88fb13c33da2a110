namespace Tovrel.Platform.Audio;

/// <summary>
/// A player's switch for one bus (the music, the ambience): a scene wires a setting's change to
/// <see cref="SetOn"/>. The level stays with the engine across scenes until switched again.
/// </summary>
public sealed class BusSwitch : Component
{
    public AudioBus Bus = AudioBus.Music;

    public void SetOn(bool on) => Engine.GetSystem<AudioSystem>().SetVolume(Bus, on ? 1f : 0f);
}
