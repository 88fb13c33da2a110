namespace Tovrel.Platform.Audio.Mixing;

/// <summary>
/// The mix of a run as the window would have played it, rendered frame by frame: each frame's
/// length of stereo samples right after the frame. Frame lengths are carried over in fractions of
/// a sample, so the capture stays on the engine's clock however long the run.
/// </summary>
public sealed class MixCapture
{
    private readonly AudioMixer _mixer;
    private readonly List<float[]> _chunks = new();
    private readonly List<long> _frameStarts = new();
    private readonly long _firstFrame;
    private float[] _current = new float[ChunkFrames * 2];
    private int _used;
    private double _owed;

    private const int ChunkFrames = 1 << 16;

    internal MixCapture(AudioMixer mixer, long firstFrame)
    {
        _mixer = mixer;
        _firstFrame = firstFrame;
    }

    public int SampleRate => _mixer.SampleRate;

    /// <summary>Stereo frames captured.</summary>
    public long Frames { get; private set; }

    /// <summary>The stereo frame at which the sound of an engine frame (as the log numbers frames) began, or -1 outside the capture.</summary>
    public long FrameStart(long engineFrame)
    {
        var i = engineFrame - _firstFrame;
        return i >= 0 && i < _frameStarts.Count ? _frameStarts[(int)i] : -1;
    }

    internal void RenderFrame(float seconds)
    {
        _frameStarts.Add(Frames);
        _owed += Math.Max(0f, seconds) * _mixer.SampleRate;
        var frames = (int)_owed;
        _owed -= frames;
        while (frames > 0)
        {
            var room = ChunkFrames - _used / 2;
            if (room == 0)
            {
                _chunks.Add(_current);
                _current = new float[ChunkFrames * 2];
                _used = 0;
                room = ChunkFrames;
            }
            var n = Math.Min(room, frames);
            _mixer.Render(_current.AsSpan(_used, n * 2));
            _used += n * 2;
            frames -= n;
            Frames += n;
        }
    }

    /// <summary>The captured mix as interleaved stereo samples.</summary>
    public float[] ToArray()
    {
        var all = new float[Frames * 2];
        var at = 0;
        foreach (var c in _chunks)
        {
            c.CopyTo(all, at);
            at += c.Length;
        }
        Array.Copy(_current, 0, all, at, _used);
        return all;
    }
}
