using Raylib_cs;
using Tovrel.Platform;
using Tovrel.Platform.Audio;
using Tovrel.Platform.Audio.Mixing;

namespace Tovrel.Desktop.Window;

/// <summary>
/// Streams the platform's mix to the sound device: one stereo stream of float samples, refilled
/// from the engine's <see cref="AudioMixer"/> whenever the device has played a buffer. The mix
/// itself (buses, limiter, variation, voice caps) is made by the platform, exactly as a headless
/// run renders it; this side only moves samples. Without a sound device the engine gets no mixer
/// and its requests are dropped, after one log line.
/// </summary>
internal sealed unsafe class AudioPlayer : IDisposable
{
    /// <summary>Frames per device buffer: about 23 ms at 44.1 kHz; the stream keeps two, so a frame of up to 46 ms never runs it dry.</summary>
    public const int BufferFrames = 1024;

    private const float CentrePanGain = 1f / 0.6875f;

    private readonly bool _ready;
    private readonly AudioStream _stream;
    private readonly AudioMixer? _mixer;
    private readonly float[] _buffer = new float[BufferFrames * 2];

    public AudioPlayer(Engine engine)
    {
        QuietAlsa.Apply();
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            engine.Log.Message("No sound device was found: the game runs silent.");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib.LoadAudioStream(AudioMixer.DefaultSampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            engine.Log.Message("The sound device took no audio stream: the game runs silent.");
            Raylib.CloseAudioDevice();
            _ready = false;
            return;
        }
        // The library pans a stream at its centre by a law that takes each side to 0.6875 (-3.25 dB),
        // measured as the window's recordings peaking that much under the headless mix: undo it, so
        // that the device gets the mix as rendered.
        Raylib.SetAudioStreamVolume(_stream, CentrePanGain);
        _mixer = engine.GetSystem<AudioSystem>().OpenMixer(AudioMixer.DefaultSampleRate);
        Refill();
        Raylib.PlayAudioStream(_stream);
    }

    public bool Ready => _ready;

    /// <summary>After each frame: hands the device every buffer it has finished with, newly mixed.</summary>
    public void Update() => Refill();

    private void Refill()
    {
        if (_mixer is null) return;
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            _mixer.Render(_buffer);
            fixed (float* data = _buffer) Raylib.UpdateAudioStream(_stream, data, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (!_ready) return;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
