namespace Tovrel.Platform.Audio;

/// <summary>
/// Ducks buses while something more important is on (the music and ambience under a result
/// panel): a scene wires <see cref="Duck"/> and <see cref="Release"/> to what starts and ends it.
/// The mix glides to the new level; leaving the scene releases the duck.
/// </summary>
public sealed class BusDuck : Component
{
    public List<AudioBus> Buses = [AudioBus.Music, AudioBus.Ambience];

    /// <summary>The buses' level while ducked: 0.35 is about 9 dB down.</summary>
    [ValueRange(0, 1)]
    public float Gain = 0.35f;

    [NonSerialized] private bool _ducked;

    public void Duck()
    {
        _ducked = true;
        var audio = Engine.GetSystem<AudioSystem>();
        foreach (var bus in Buses) audio.SetDuck(bus, Gain);
    }

    public void Release()
    {
        if (!_ducked) return;
        _ducked = false;
        var audio = Engine.GetSystem<AudioSystem>();
        foreach (var bus in Buses) audio.SetDuck(bus, 1f);
    }

    protected internal override void OnDisable() => Release();
}
