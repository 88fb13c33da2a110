namespace Tovrel.Platform.Audio;

/// <summary>
/// Plays one sound: its <see cref="Clip"/> when code set one, else its <see cref="Sound"/> (a
/// synthesised sound, a sound file of the content or a synthesised music loop), on the bus of its
/// kind. Playing again restarts the source; a one-shot's earlier play rings on beneath the new one,
/// within the clip's voice cap, while a loop restarts. Each one-shot play varies a little in pitch
/// and volume, drawn from the audio's own seeded random source (never the game's), so that repeats
/// do not sound copied and a run's outcome never depends on its sound. The engine keeps the playing
/// state by the clock, so headless runs agree with the window; the mix itself is made by the
/// <see cref="Mixing.AudioMixer"/>.
/// </summary>
public sealed class AudioSource : Component
{
    public const int DefaultMaxVoices = 4;

    [NonSerialized] private float _startedAt = float.NegativeInfinity;
    [NonSerialized] private float _length;
    [NonSerialized] private bool _playing;

    public AudioClip? Clip { get; set; }

    /// <summary>Used when <see cref="Clip"/> is not set.</summary>
    public SoundChoice Sound { get; set; }

    /// <summary>The kind of sound, which picks its bus: its level, its player setting, its ducking.</summary>
    public AudioBus Bus { get; set; } = AudioBus.Effects;

    /// <summary>0..1, relative to the other sounds of its bus (every clip is first brought to one loudness).</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Playback speed; 2 is an octave up and half as long.</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>Each one-shot play's pitch is within this share of <see cref="Pitch"/> either way (0.04: about two thirds of a semitone).</summary>
    public float PitchVariation { get; set; } = 0.04f;

    /// <summary>Each one-shot play's volume is within this share of <see cref="Volume"/> either way (0.12: about 1 dB).</summary>
    public float VolumeVariation { get; set; } = 0.12f;

    /// <summary>Voices of this source's clip that may sound at once; a play over the cap replaces the quietest.</summary>
    public int MaxVoices { get; set; } = DefaultMaxVoices;

    public bool Loop { get; set; }

    /// <summary>Seconds between the play and its sound starting: a reload heard after the shot that emptied the clip, not under it.</summary>
    public float Delay { get; set; }

    public bool PlayOnAwake { get; set; }

    /// <summary>The clip that plays: <see cref="Clip"/>, else the chosen sound's, else null.</summary>
    public AudioClip? EffectiveClip => Clip ?? Sound.File ?? Sound.Music?.Clip
        ?? (Sound.Synth == SynthSound.None ? null : Engine.GetSystem<AudioSystem>().Synth(Sound.Synth));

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
        var audio = Engine.GetSystem<AudioSystem>();
        var pitch = Pitch > 0.01f && float.IsFinite(Pitch) ? Pitch : 1f;
        var volume = float.IsFinite(Volume) ? Math.Clamp(Volume, 0f, 1f) : 0f;
        if (!Loop)
        {
            pitch *= 1f + audio.Variation(PitchVariation);
            volume *= 1f + audio.Variation(VolumeVariation);
        }
        _playing = true;
        _startedAt = Engine.Time.UnscaledTime + (float.IsFinite(Delay) ? Math.Clamp(Delay, 0f, 10f) : 0f);
        _length = clip.Duration / pitch;
        var delay = float.IsFinite(Delay) ? Math.Clamp(Delay, 0f, 10f) : 0f;
        audio.Request(new AudioRequest(AudioRequestKind.Play, this, clip, volume, pitch, Loop, Bus, Math.Max(1, MaxVoices), delay));
    }

    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        Engine.GetSystem<AudioSystem>().Request(new AudioRequest(AudioRequestKind.Stop, this, null, 0f, 1f, false, Bus));
    }

    // A source made at run time (a clone) has its synthesised sound made ahead too, before its first play.
    protected internal override void OnCreate() => MakeSoundAhead(Engine.GetSystem<AudioSystem>());

    internal void MakeSoundAhead(AudioSystem audio)
    {
        if (Clip is null && Sound.File is null && Sound.Music is null) audio.SynthAhead(Sound.Synth);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();
}
