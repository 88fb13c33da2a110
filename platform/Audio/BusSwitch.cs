namespace Tovrel.Platform.Audio;

/// <summary>
/// A player's switch for one bus (the music, the ambience): a scene wires a setting's change to
/// <see cref="SetOn"/>. When it names the stored preference that keeps the setting, it also reads
/// it as it is enabled, before the level's loops start, so that a bed switched off is never heard
/// for a frame. The level stays with the engine across scenes until switched again.
/// </summary>
public sealed class BusSwitch : Component
{
    public AudioBus Bus = AudioBus.Music;

    /// <summary>The stored preference of the setting (1 on, 0 off; on when missing), or empty.</summary>
    public string prefKey = "";

    public void SetOn(bool on) => Engine.GetSystem<AudioSystem>().SetVolume(Bus, on ? 1f : 0f);

    protected internal override void OnEnable()
    {
        if (prefKey.Length > 0) SetOn(Engine.Preferences.GetInt(prefKey, 1) != 0);
    }
}
