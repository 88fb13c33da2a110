namespace Tovrel.Platform.Audio;

/// <summary>
/// Plays one sound: its <see cref="Clip"/>, or the synthesised <see cref="Sound"/> when no clip is
/// set. Playing again restarts from the beginning. The engine keeps the playing state (by the
/// clock, so headless runs agree with the window); the window host turns the requests into sound
/// at the engine's global volume.
/// </summary>
public sealed class AudioSource : Component
{
    [NonSerialized] private float _startedAt = float.NegativeInfinity;
    [NonSerialized] private float _length;
    [NonSerialized] private bool _playing;

    public AudioClip? Clip { get; set; }

    /// <summary>Used when <see cref="Clip"/> is not set.</summary>
    public SynthSound Sound { get; set; } = SynthSound.None;

    /// <summary>0..1, multiplied by the global volume.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Playback speed; 2 is an octave up and half as long.</summary>
    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; }

    /// <summary>The clip that plays: <see cref="Clip"/>, else the shared synthesised sound, else null.</summary>
    public AudioClip? EffectiveClip => Clip ?? (Sound == SynthSound.None ? null : Engine.GetSystem<AudioSystem>().Synth(Sound));

    /// <summary>True from <see cref="Play"/> until the clip has run out (never for a loop) or <see cref="Stop"/>.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!_playing) return false;
            if (Loop) return true;
            if (Engine.Time.UnscaledTime - _startedAt < _length) return true;
            _playing = false;
            return false;
        }
    }

    /// <summary>Starts the clip from the beginning (restarting it if it is playing). Nothing happens without a clip.</summary>
    public void Play()
    {
        var clip = EffectiveClip;
        if (clip is null || !IsActiveAndEnabled) return;
        var pitch = Pitch > 0.01f && float.IsFinite(Pitch) ? Pitch : 1f;
        _playing = true;
        _startedAt = Engine.Time.UnscaledTime;
        _length = clip.Duration / pitch;
        Engine.GetSystem<AudioSystem>().Request(new AudioRequest(AudioRequestKind.Play, this, clip, Math.Clamp(Volume, 0f, 1f), pitch, Loop));
    }

    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        Engine.GetSystem<AudioSystem>().Request(new AudioRequest(AudioRequestKind.Stop, this, null, 0f, 1f, false));
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();
}
