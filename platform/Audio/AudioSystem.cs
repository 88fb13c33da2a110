namespace Tovrel.Platform.Audio;

/// <summary>
/// The frame's sound requests, in the order the game made them, and the synthesised clips shared
/// by every source. The window host takes the requests after each frame; without a host they are
/// dropped at the start of the next frame so they never pile up.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioRequest> _pending = new();
    private readonly Dictionary<SynthSound, AudioClip> _synth = new();
    private bool _taken;

    public override int Order => 950;

    /// <summary>Requests made since the host last took them.</summary>
    public IReadOnlyList<AudioRequest> Pending => _pending;

    /// <summary>The shared clip of a synthesised sound, made on first use.</summary>
    public AudioClip Synth(SynthSound sound)
    {
        if (!_synth.TryGetValue(sound, out var clip))
        {
            clip = SoundSynth.Create(sound);
            _synth[sound] = clip;
        }
        return clip;
    }

    internal void Request(in AudioRequest request) => _pending.Add(request);

    /// <summary>Hands the requests to the host (copied into <paramref name="into"/>) and forgets them.</summary>
    public void TakeRequests(List<AudioRequest> into)
    {
        into.AddRange(_pending);
        _pending.Clear();
        _taken = true;
    }

    protected internal override void BeginFrame(float deltaTime)
    {
        // Nobody listened last frame (headless): drop what was asked then.
        if (!_taken) _pending.Clear();
        _taken = false;
    }
}
