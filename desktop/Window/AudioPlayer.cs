/*
 * Plays the engine's audio requests through Raylib. On each call, Update takes the waiting
 * requests, stops or starts a voice for each one, then replays loops whose voice has run out, so a
 * loop goes quiet if Update is no longer called. _voices keeps the uploaded voices of each clip,
 * while _bySource remembers which voice a source was given. The constructor opens the sound device
 * and Dispose closes it.
 */
using Raylib_cs;
using Tovrel.Platform;
using Tovrel.Platform.Audio;

namespace Tovrel.Desktop.Window;

/// <summary>
/// Turns the frame's audio requests into sound: each clip is uploaded once with a few voices so
/// quick repeats overlap instead of cutting each other off; loops restart when they run out.
/// Without a sound device the requests are taken and dropped, after one log line.
/// </summary>
internal sealed unsafe class AudioPlayer : IDisposable
{
    private const int VoicesPerClip = 4;

    private readonly bool _ready;
    private readonly Dictionary<AudioClip, Sound[]> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Sound> _bySource = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _loops = new();
    private readonly List<AudioRequest> _requests = new();
    private readonly List<AudioSource> _ended = new();
    /// <summary>
    /// Starts outside the 0 to 1 range so that the first Update sets the master volume.
    /// </summary>
    private float _volume = -1f;

    public AudioPlayer(GameLog log)
    {
        QuietAlsa.Apply();
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready) log.Message("No sound device was found: the game runs silent.");
    }

    public bool Ready => _ready;

    public void Update(Engine engine)
    {
        _requests.Clear();
        engine.GetSystem<AudioSystem>().TakeRequests(_requests);
        if (!_ready) return;
        var volume = Math.Clamp(engine.AudioVolume, 0f, 1f);
        if (volume != _volume)
        {
            _volume = volume;
            Raylib.SetMasterVolume(volume);
        }
        foreach (var r in _requests)
        {
            if (r.Kind == AudioRequestKind.Stop || r.Clip is null)
            {
                StopSource(r.Source);
                continue;
            }
            // A source has one voice at a time. This also takes it out of _loops, so a repeated
            // loop request does not list it twice.
            StopSource(r.Source);
            var voice = FreeVoice(r.Clip);
            Raylib.SetSoundVolume(voice, r.Volume);
            Raylib.SetSoundPitch(voice, r.Pitch);
            Raylib.PlaySound(voice);
            _bySource[r.Source] = voice;
            if (r.Loop) _loops.Add(r.Source);
        }
        _ended.Clear();
        foreach (var source in _loops)
        {
            if (source == null || !source.IsPlaying)
            {
                _ended.Add(source!);
                continue;
            }
            // The voice keeps the volume and pitch set when the request was handled.
            if (_bySource.TryGetValue(source, out var v) && !Raylib.IsSoundPlaying(v)) Raylib.PlaySound(v);
        }
        // Done after the loop because StopSource removes from _loops, which must not change while
        // it is enumerated.
        foreach (var s in _ended) StopSource(s);
    }

    private void StopSource(AudioSource source)
    {
        if (_bySource.Remove(source, out var voice) && Raylib.IsSoundPlaying(voice)) Raylib.StopSound(voice);
        _loops.Remove(source);
    }

    /// <summary>
    /// Returns the first idle voice, uploading the clip on first use. With four voices, a fifth
    /// overlapping play cuts off voice 0.
    /// </summary>
    private Sound FreeVoice(AudioClip clip)
    {
        if (!_voices.TryGetValue(clip, out var voices))
        {
            voices = Upload(clip);
            _voices[clip] = voices;
        }
        foreach (var v in voices)
            if (!Raylib.IsSoundPlaying(v)) return v;
        // All busy: take over the first one.
        Raylib.StopSound(voices[0]);
        return voices[0];
    }

    /// <summary>
    /// Sends the clip as 16-bit mono, so the array length is also the frame count. The other voices
    /// are aliases that share the first one's samples.
    /// </summary>
    private static Sound[] Upload(AudioClip clip)
    {
        var pcm = clip.ToPcm16();
        Sound first;
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            first = Raylib.LoadSoundFromWave(wave);
        }
        var voices = new Sound[VoicesPerClip];
        voices[0] = first;
        for (var i = 1; i < voices.Length; i++) voices[i] = Raylib.LoadSoundAlias(first);
        return voices;
    }

    public void Dispose()
    {
        if (!_ready) return;
        foreach (var voices in _voices.Values)
        {
            // Aliases go before the sound whose samples they use, and all of them before the
            // device closes.
            for (var i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
        _voices.Clear();
        Raylib.CloseAudioDevice();
    }
}
