using Tovrel.Platform.Audio.Files;
using Tovrel.Platform.Audio.Mixing;

namespace Tovrel.Platform.Audio;

/// <summary>
/// The engine's sound: the requests of the frame in the order the game made them, the synthesised
/// clips shared by every source, the player's volume and the duck level of each bus, the audio's
/// own seeded random source for per-play variation, and the mixer once a host opens one. The
/// synthesised sounds a loaded level's sources name are made on worker threads from the load (the
/// win jingle alone took 13 ms when first played), so that no frame of play stops to make one.
/// <para>
/// At the end of every frame the frame's requests go to the mixer, in order, with the buses' and
/// the master's levels; without a mixer (a headless run nobody listens to) they are dropped. A
/// capture renders each frame's length of mix right after the frame, which is what the window
/// would have played: the headless check and the audio file of a headless run are made that way.
/// </para>
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioRequest> _pending = new();
    private readonly Dictionary<SynthSound, AudioClip> _synth = new();
    // Sounds being made on a worker; whoever asks first takes the clip, waiting for it if need be.
    private readonly Dictionary<SynthSound, Lazy<AudioClip>> _synthAhead = new();
    private readonly SoundFiles _files = new();
    private readonly float[] _volume = [1f, 1f, 1f, 1f];
    private readonly float[] _duck = [1f, 1f, 1f, 1f];
    private uint _random;
    private float _frameDelta;

    public override int Order => 950;

    /// <summary>Requests made since the end of the last frame.</summary>
    public IReadOnlyList<AudioRequest> Pending => _pending;

    /// <summary>The mixer the requests go to, once a host opened one.</summary>
    public AudioMixer? Mixer { get; private set; }

    /// <summary>The mix rendered frame by frame since <see cref="StartCapture"/>, or null.</summary>
    public MixCapture? Capture { get; private set; }

    protected internal override void Attached()
    {
        // Its own stream, seeded from the run's seed: the game's random sequence never moves for a sound.
        _random = (uint)Engine.Options.Seed * 2654435761u ^ 0x5A17C0DEu;
        if (_random == 0) _random = 1;
    }

    /// <summary>The shared clip of a synthesised sound, made on first use.</summary>
    public AudioClip Synth(SynthSound sound)
    {
        if (!_synth.TryGetValue(sound, out var clip))
        {
            clip = _synthAhead.Remove(sound, out var ahead) ? ahead.Value : SoundSynth.Create(sound);
            _synth[sound] = clip;
        }
        return clip;
    }

    /// <summary>Starts making a synthesised sound on a worker, unless it is made or being made; returns at once.</summary>
    public void SynthAhead(SynthSound sound)
    {
        if (sound == SynthSound.None || !Enum.IsDefined(sound) || _synth.ContainsKey(sound) || _synthAhead.ContainsKey(sound)) return;
        var ahead = new Lazy<AudioClip>(() => SoundSynth.Create(sound), LazyThreadSafetyMode.ExecutionAndPublication);
        _synthAhead[sound] = ahead;
        ThreadPool.UnsafeQueueUserWorkItem(static lazy =>
        {
            try
            {
                _ = lazy.Value;
            }
            catch (Exception)
            {
                // Kept by the lazy value: whoever plays the sound meets it there.
            }
        }, ahead, preferLocal: false);
    }

    protected internal override void SceneLoaded(Scene scene)
    {
        // Sources on objects that are still hidden (an end panel's jingle) included.
        foreach (var source in Engine.FindAll<AudioSource>(includeInactive: true))
            source.MakeSoundAhead(this);
    }

    /// <summary>A sound file of a content folder ("sounds/NAME.wav" or ".ogg"), read once per run; null with why not.</summary>
    public AudioClip? SoundFile(string contentRoot, string name, out string? problem) => _files.Load(contentRoot, name, out problem);

    /// <summary>Lets go of the sound files read so far, so that a reload reads them again.</summary>
    public void ForgetSoundFiles() => _files.Clear();

    /// <summary>The player's volume for a bus, 0..1 (a settings switch gives 0 or 1).</summary>
    public float Volume(AudioBus bus) => _volume[(int)bus];

    public void SetVolume(AudioBus bus, float volume) => _volume[(int)bus] = Math.Clamp(float.IsFinite(volume) ? volume : 0f, 0f, 1f);

    /// <summary>How far a bus is ducked: 1 for not at all (the mix glides to a new level).</summary>
    public float Duck(AudioBus bus) => _duck[(int)bus];

    public void SetDuck(AudioBus bus, float gain) => _duck[(int)bus] = Math.Clamp(float.IsFinite(gain) ? gain : 1f, 0f, 1f);

    /// <summary>Opens the mixer (once; later calls return the same one).</summary>
    public AudioMixer OpenMixer(int sampleRate = AudioMixer.DefaultSampleRate)
    {
        if (Mixer is null)
        {
            Mixer = new AudioMixer(sampleRate);
            foreach (var r in _pending) r.Clip?.MakeSamplesAhead();
        }
        return Mixer;
    }

    /// <summary>
    /// Renders the mix after every frame from now on, into <see cref="Capture"/> (with each bus's part
    /// apart as well when <paramref name="stems"/>); opens the mixer if needed.
    /// </summary>
    public MixCapture StartCapture(int sampleRate = AudioMixer.DefaultSampleRate, bool stems = false)
    {
        var mixer = OpenMixer(sampleRate);
        return Capture ??= new MixCapture(mixer, Engine.Time.FrameCount, stems);
    }

    /// <summary>A draw in -<paramref name="spread"/>..<paramref name="spread"/> from the audio's own random source.</summary>
    public float Variation(float spread)
    {
        if (!(spread > 0f)) return 0f;
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        var unit = (_random >> 8) * (1f / 16777216f);
        return (unit * 2f - 1f) * MathF.Min(spread, 0.9f);
    }

    /// <summary>Raised for every request as the game makes it: for tools and checks that follow what was asked.</summary>
    public event Action<AudioRequest>? Requested;

    internal void Request(in AudioRequest request)
    {
        // A loop still to be synthesised is made on a worker from here where someone will listen (a
        // window opens its mixer after the level has loaded), so the mix rarely waits for it; a
        // headless run with no mixer never makes it.
        if (Mixer is not null || !Engine.Options.Headless) request.Clip?.MakeSamplesAhead();
        _pending.Add(request);
        Requested?.Invoke(request);
    }

    protected internal override void BeginFrame(float deltaTime) => _frameDelta = deltaTime;

    protected internal override void EndFrame()
    {
        if (Mixer is { } mixer)
        {
            mixer.SetMaster(Engine.AudioVolume);
            for (var b = 0; b < _volume.Length; b++) mixer.SetBus((AudioBus)b, _volume[b], _duck[b]);
            foreach (var r in _pending) mixer.Apply(r);
        }
        _pending.Clear();
        Capture?.RenderFrame(_frameDelta);
    }
}
