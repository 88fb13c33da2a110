namespace Tovrel.Platform.Audio.Mixing;

/// <summary>
/// Mixes the playing sounds into stereo PCM: the one place sound is made, shared by the window
/// (which streams what it renders to the sound device) and by headless runs that render a level's
/// audio to check or keep it, so both hear the same mix.
/// <para>
/// Each voice plays a clip at its loudness-normalised level times its play's volume, resampled
/// to the mix rate with its pitch. Voices are summed per <see cref="AudioBus"/>; each bus has its
/// balance (<see cref="BusBalance"/>), the player's volume for it and a duck level; the music and
/// ambience buses also dip while the effects and presses are loud. The master volume follows, then
/// the <see cref="PeakLimiter"/>, so no mix reaches full scale. Every level change glides over a
/// few milliseconds so that nothing clicks, except on a bus with nothing playing, which takes its
/// new level at once. A play may wait its request's delay before it sounds.
/// </para>
/// <para>
/// A clip plays on at most its play's voice cap at once: a new play over the cap silences the
/// quietest of those voices (or is itself dropped when it would be the quietest), instead of
/// stacking one more copy on a loud moment. Everything runs on the thread that calls it; no voice
/// or buffer is made while rendering.
/// </para>
/// </summary>
public sealed class AudioMixer
{
    public const int DefaultSampleRate = 44100;
    public const int VoiceCapacity = 48;
    private const int Block = 64;
    private const int BusCount = 4;
    private const float MonoSide = 0.70710678f;
    private static readonly float MasterGain = BusBalance.MasterGain;

    private readonly Voice[] _voices = new Voice[VoiceCapacity];
    private readonly float[][] _busBuffers = new float[BusCount][];
    private readonly float[] _busLevel = [1f, 1f, 1f, 1f];
    private readonly float[] _busDuck = [1f, 1f, 1f, 1f];
    private readonly float[] _busGain = new float[BusCount];
    private readonly bool[] _busSounding = new bool[BusCount];
    private readonly bool[] _busSoundedBefore = new bool[BusCount];
    private readonly float _glide;
    private readonly float _envAttack;
    private readonly float _envRelease;
    private readonly PeakLimiter _limiter;
    private float _masterTarget = 1f;
    private float _master = MasterGain;
    private float _sideEnvelope;

    public AudioMixer(int sampleRate = DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        SampleRate = sampleRate;
        for (var b = 0; b < BusCount; b++)
        {
            _busBuffers[b] = new float[Block * 2];
            _busGain[b] = BusBalance.Gain((AudioBus)b);
        }
        _glide = BlockCoefficient(0.03f);
        _envAttack = BlockCoefficient(0.01f);
        _envRelease = BlockCoefficient(0.3f);
        _limiter = new PeakLimiter(sampleRate);
    }

    public int SampleRate { get; }

    /// <summary>Frames rendered so far: the mix's own clock.</summary>
    public long FramesRendered { get; private set; }

    /// <summary>Frames the limiter's look-ahead delays everything by.</summary>
    public int Latency => _limiter.Latency;

    public int ActiveVoices
    {
        get
        {
            var n = 0;
            foreach (ref readonly var v in _voices.AsSpan())
                if (v.Clip is not null) n++;
            return n;
        }
    }

    /// <summary>Voices now playing the clip (fading ones excluded).</summary>
    public int VoicesOf(AudioClip clip)
    {
        var n = 0;
        foreach (ref readonly var v in _voices.AsSpan())
            if (v.Clip == clip && !v.Stopping) n++;
        return n;
    }

    /// <summary>The master volume, 0..1 (the sound switch).</summary>
    public void SetMaster(float volume) => _masterTarget = Math.Clamp(float.IsFinite(volume) ? volume : 0f, 0f, 1f);

    /// <summary>A bus's player volume (0..1) and its duck level (0..1, 1 for none).</summary>
    public void SetBus(AudioBus bus, float volume, float duck)
    {
        _busLevel[(int)bus] = Math.Clamp(float.IsFinite(volume) ? volume : 0f, 0f, 1f);
        _busDuck[(int)bus] = Math.Clamp(float.IsFinite(duck) ? duck : 1f, 0f, 1f);
    }

    /// <summary>Starts a request's clip; a stop request silences its source's voices.</summary>
    public void Apply(in AudioRequest request)
    {
        if (request.Kind == AudioRequestKind.Stop || request.Clip is null)
        {
            FadeOwner(request.Source, 0.01f);
            return;
        }
        var clip = request.Clip;
        if (clip.Frames < 2) return;
        // A loop restarts rather than doubling; a one-shot's earlier play rings on under the new one.
        if (request.Loop) FadeOwner(request.Source, 0.02f);
        var gain = request.Volume * clip.NormalGain * (clip.Channels == 1 ? MonoSide : 1f);
        if (gain <= 0f) return;
        var cap = Math.Max(1, request.MaxVoices);
        var playing = VoicesOf(clip);
        while (playing >= cap)
        {
            var quietest = Quietest(clip);
            if (quietest < 0 || Level(_voices[quietest]) > gain * clip.LevelAt(0)) break;
            BeginFade(ref _voices[quietest], 0.006f);
            playing--;
        }
        if (playing >= cap) return;
        var slot = FreeSlot();
        _voices[slot] = new Voice
        {
            Clip = clip,
            Owner = request.Source,
            Bus = request.Bus,
            Loop = request.Loop,
            Gain = gain,
            Step = (double)clip.SampleRate / SampleRate * Math.Clamp(request.Pitch, 0.05f, 8f),
            Fade = 0f,
            Wait = (int)(Math.Max(0f, request.Delay) * SampleRate),
            // A millisecond's fade-in: a designer's file that starts mid-wave does not click.
            FadeStep = 1f / Math.Max(1f, SampleRate * 0.001f),
        };
    }

    /// <summary>Renders interleaved stereo frames; <paramref name="stereo"/> holds whole frames.</summary>
    public void Render(Span<float> stereo)
    {
        var frames = stereo.Length / 2;
        var done = 0;
        while (done < frames)
        {
            var n = Math.Min(Block, frames - done);
            RenderBlock(stereo.Slice(done * 2, n * 2), n, StemOffset + done * 2);
            done += n;
        }
        FramesRendered += frames;
    }

    /// <summary>
    /// Where each bus's part of the next renders also goes, after its level and before the master and
    /// the limiter (one stereo span per bus, as long as the render); null for none. For measuring the
    /// balance between kinds while they play together.
    /// </summary>
    internal float[][]? Stems { get; set; }

    internal int StemOffset { get; set; }

    /// <summary>The lowest gain the limiter applied since the last call: 1 when it never had to act.</summary>
    public float TakeLimiterGain() => _limiter.TakeLowestGain();

    private void RenderBlock(Span<float> output, int frames, int stemAt)
    {
        foreach (var b in _busBuffers) Array.Clear(b, 0, frames * 2);
        Array.Copy(_busSounding, _busSoundedBefore, BusCount);
        Array.Clear(_busSounding);
        for (var i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Clip is null) continue;
            _busSounding[(int)_voices[i].Bus] = true;
            MixVoice(ref _voices[i], _busBuffers[(int)_voices[i].Bus], frames);
        }

        // The effects and presses, as they will sound, set how far the beds dip.
        var fx = _busBuffers[(int)AudioBus.Effects];
        var ui = _busBuffers[(int)AudioBus.UI];
        var fxGain = _busGain[(int)AudioBus.Effects];
        var uiGain = _busGain[(int)AudioBus.UI];
        var power = 0f;
        for (var i = 0; i < frames * 2; i++)
        {
            var s = fx[i] * fxGain + ui[i] * uiGain;
            power += s * s;
        }
        var rms = MathF.Sqrt(power / (frames * 2));
        _sideEnvelope += (rms - _sideEnvelope) * (rms > _sideEnvelope ? _envAttack : _envRelease);
        var over = 20f * MathF.Log10(MathF.Max(_sideEnvelope, 1e-6f)) - BusBalance.SideChainThresholdDb;
        var side = MathF.Pow(10f, -Math.Clamp(over * 0.5f, 0f, BusBalance.SideChainDepthDb) / 20f);

        output.Clear();
        for (var b = 0; b < BusCount; b++)
        {
            var bus = (AudioBus)b;
            var target = BusBalance.Gain(bus) * _busLevel[b] * _busDuck[b] * (bus is AudioBus.Music or AudioBus.Ambience ? side : 1f);
            // A bus with nothing on it takes its new level at once: no glide is heard, and a loop that
            // starts in the same frame as its switch goes off is never heard for the glide's length.
            var from = _busSoundedBefore[b] ? _busGain[b] : target;
            var to = from + (target - from) * _glide;
            _busGain[b] = to;
            var buffer = _busBuffers[b];
            var stem = Stems?[b];
            for (var f = 0; f < frames; f++)
            {
                var g = from + (to - from) * (f + 1) / frames;
                output[f * 2] += buffer[f * 2] * g;
                output[f * 2 + 1] += buffer[f * 2 + 1] * g;
                if (stem is null) continue;
                stem[stemAt + f * 2] = buffer[f * 2] * g;
                stem[stemAt + f * 2 + 1] = buffer[f * 2 + 1] * g;
            }
        }
        var m0 = _master;
        var m1 = m0 + (_masterTarget * MasterGain - m0) * _glide;
        // Silence is silence: the last glide step snaps to zero rather than creeping toward it.
        if (_masterTarget == 0f && m1 < 1e-3f) m1 = 0f;
        _master = m1;
        for (var f = 0; f < frames; f++)
        {
            var g = m0 + (m1 - m0) * (f + 1) / frames;
            output[f * 2] *= g;
            output[f * 2 + 1] *= g;
        }
        _limiter.Process(output);
    }

    private static void MixVoice(ref Voice v, float[] bus, int frames)
    {
        var clip = v.Clip!;
        var data = clip.Samples;
        var length = clip.Frames;
        var stereo = clip.Channels == 2;
        var f = 0;
        // A delayed play waits in silence first (it already holds its voice, so caps count it).
        if (v.Wait > 0)
        {
            f = Math.Min(frames, v.Wait);
            v.Wait -= f;
        }
        for (; f < frames; f++)
        {
            if (v.Position >= length)
            {
                if (!v.Loop)
                {
                    v = default;
                    return;
                }
                v.Position -= length;
            }
            var i = (int)v.Position;
            var frac = (float)(v.Position - i);
            // The frame after the last is the loop's first, or silence.
            var next = i + 1 < length ? i + 1 : v.Loop ? 0 : -1;
            float l, r;
            if (stereo)
            {
                l = data[i * 2] + ((next < 0 ? 0f : data[next * 2]) - data[i * 2]) * frac;
                r = data[i * 2 + 1] + ((next < 0 ? 0f : data[next * 2 + 1]) - data[i * 2 + 1]) * frac;
            }
            else
            {
                l = r = data[i] + ((next < 0 ? 0f : data[next]) - data[i]) * frac;
            }
            v.Fade += v.FadeStep;
            if (v.Fade >= 1f)
            {
                v.Fade = 1f;
                if (v.FadeStep > 0f) v.FadeStep = 0f;
            }
            else if (v.Fade <= 0f && v.Stopping)
            {
                v = default;
                return;
            }
            var g = v.Gain * v.Fade;
            bus[f * 2] += l * g;
            bus[f * 2 + 1] += r * g;
            v.Position += v.Step;
        }
    }

    private void FadeOwner(AudioSource? owner, float seconds)
    {
        if (owner is null) return;
        for (var i = 0; i < _voices.Length; i++)
            if (_voices[i].Clip is not null && ReferenceEquals(_voices[i].Owner, owner) && !_voices[i].Stopping) BeginFade(ref _voices[i], seconds);
    }

    private void BeginFade(ref Voice v, float seconds)
    {
        v.Stopping = true;
        v.FadeStep = -1f / Math.Max(1f, seconds * SampleRate);
    }

    private int Quietest(AudioClip clip)
    {
        var best = -1;
        var level = float.MaxValue;
        for (var i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Clip != clip || _voices[i].Stopping) continue;
            var l = Level(_voices[i]);
            if (l < level)
            {
                level = l;
                best = i;
            }
        }
        return best;
    }

    private static float Level(in Voice v) => v.Gain * MathF.Max(v.Fade, v.FadeStep > 0f ? 1f : 0f) * v.Clip!.LevelAt((int)v.Position);

    // A free slot, or, with all taken, the quietest voice of all, cut at once (rare: caps keep clips apart).
    private int FreeSlot()
    {
        var best = 0;
        var level = float.MaxValue;
        for (var i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Clip is null) return i;
            var l = _voices[i].Stopping ? -1f : Level(_voices[i]);
            if (l < level)
            {
                level = l;
                best = i;
            }
        }
        return best;
    }

    // The share a one-pole glide covers in one block, for a time constant in seconds.
    private float BlockCoefficient(float seconds) => 1f - MathF.Exp(-Block / (seconds * SampleRate));

    private struct Voice
    {
        public AudioClip? Clip;
        public AudioSource? Owner;
        public AudioBus Bus;
        public bool Loop;
        public bool Stopping;
        public float Gain;
        public float Fade;
        public float FadeStep;
        public double Position;
        public double Step;
        public int Wait;
    }
}
