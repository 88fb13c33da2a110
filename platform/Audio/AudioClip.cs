namespace Tovrel.Platform.Audio;

/// <summary>
/// A sound as PCM samples in -1..1 at <see cref="SampleRate"/> frames per second, mono or stereo
/// (stereo interleaved left, right). Made by code (see <see cref="SoundSynth"/>) or read from a sound
/// file of the content. Its loudness is measured once, on first use, and sets the level it plays at.
/// </summary>
public sealed class AudioClip : DataAsset
{
    private const int EnvelopeFrames = 512;

    private float? _loudness;
    private float? _peak;
    private float[]? _envelope;
    private float[]? _samples;
    private readonly Lazy<float[]>? _deferred;
    private int _aheadStarted;

    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "A clip is mono or stereo.");
        if (samples.Length % channels != 0) throw new ArgumentException("A stereo clip holds whole frames (pairs of samples).", nameof(samples));
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        Frames = samples.Length / channels;
    }

    // A clip made before its samples (a music loop takes a tenth of a second or more to synthesise):
    // its length is known at once, and the samples are made the first time something reads them, or
    // on a worker from MakeSamplesAhead. A run nobody listens to never pays for them.
    /// <summary>A clip of <paramref name="frames"/> whose samples <paramref name="make"/> makes when they are first needed.</summary>
    internal AudioClip(string name, int frames, int sampleRate, int channels, Func<float[]> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "A clip is mono or stereo.");
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Frames = frames;
        _deferred = new Lazy<float[]>(() =>
        {
            var samples = make();
            if (samples.Length != frames * channels)
                throw new InvalidOperationException($"The clip {name} was made with {samples.Length / channels} frames where {frames} were promised.");
            return samples;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The samples; a clip made before them waits here until they are made.</summary>
    public float[] Samples => _samples ??= _deferred!.Value;

    /// <summary>True once the samples exist (always, for a clip made from them).</summary>
    public bool HasSamples => _samples is not null || _deferred!.IsValueCreated;

    /// <summary>Starts making the samples on a worker thread, if they are still to be made; returns at once.</summary>
    public void MakeSamplesAhead()
    {
        if (_deferred is null || _deferred.IsValueCreated || Interlocked.Exchange(ref _aheadStarted, 1) != 0) return;
        ThreadPool.UnsafeQueueUserWorkItem(static lazy =>
        {
            try
            {
                _ = lazy.Value;
            }
            catch (Exception)
            {
                // Kept by the lazy value: whoever reads the samples meets it there.
            }
        }, _deferred, preferLocal: false);
    }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames { get; }

    /// <summary>Length in seconds at normal pitch.</summary>
    public float Duration => (float)Frames / SampleRate;

    /// <summary>Loudness in LUFS-like units (see <see cref="ClipLoudness"/>); negative infinity for silence.</summary>
    public float Loudness => _loudness ??= ClipLoudness.Measure(this);

    /// <summary>The largest absolute sample.</summary>
    public float Peak
    {
        get
        {
            if (_peak is { } p) return p;
            var peak = 0f;
            foreach (var v in Samples) peak = MathF.Max(peak, MathF.Abs(v));
            _peak = peak;
            return peak;
        }
    }

    /// <summary>The gain that brings this clip to <see cref="ClipLoudness.Reference"/>; 0 for silence.</summary>
    public float NormalGain => ClipLoudness.GainFor(Loudness);

    /// <summary>The clip's RMS level around <paramref name="frame"/> (in blocks of 512 frames): how loud a voice playing it is there.</summary>
    internal float LevelAt(int frame)
    {
        _envelope ??= MakeEnvelope();
        if (_envelope.Length == 0) return 0f;
        return _envelope[Math.Clamp(frame / EnvelopeFrames, 0, _envelope.Length - 1)];
    }

    private float[] MakeEnvelope()
    {
        var blocks = (Frames + EnvelopeFrames - 1) / EnvelopeFrames;
        var env = new float[blocks];
        for (var b = 0; b < blocks; b++)
        {
            var from = b * EnvelopeFrames * Channels;
            var to = Math.Min(Samples.Length, from + EnvelopeFrames * Channels);
            var sum = 0f;
            for (var i = from; i < to; i++) sum += Samples[i] * Samples[i];
            env[b] = MathF.Sqrt(sum / Math.Max(1, to - from));
        }
        return env;
    }

    /// <summary>The samples as signed 16-bit values, what sound devices take.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[Samples.Length];
        for (var i = 0; i < pcm.Length; i++) pcm[i] = (short)Math.Round(Math.Clamp(Samples[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }
}
