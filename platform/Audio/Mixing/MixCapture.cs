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
    // Per bus, chunks parallel to the mix's, when the capture keeps the buses apart too.
    private readonly List<float[]>[]? _stemChunks;
    private float[][]? _stemCurrent;
    private readonly List<long> _frameStarts = new();
    private readonly long _firstFrame;
    private float[] _current = new float[ChunkFrames * 2];
    private int _used;
    private double _owed;

    private const int ChunkFrames = 1 << 16;

    internal MixCapture(AudioMixer mixer, long firstFrame, bool stems)
    {
        _mixer = mixer;
        _firstFrame = firstFrame;
        if (!stems) return;
        _stemChunks = [new(), new(), new(), new()];
        _stemCurrent = NewStemChunk();
    }

    private static float[][] NewStemChunk() => [new float[ChunkFrames * 2], new float[ChunkFrames * 2], new float[ChunkFrames * 2], new float[ChunkFrames * 2]];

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
                if (_stemChunks is not null)
                {
                    for (var b = 0; b < _stemChunks.Length; b++) _stemChunks[b].Add(_stemCurrent![b]);
                    _stemCurrent = NewStemChunk();
                }
                _used = 0;
                room = ChunkFrames;
            }
            var n = Math.Min(room, frames);
            _mixer.Stems = _stemCurrent;
            _mixer.StemOffset = _used;
            _mixer.Render(_current.AsSpan(_used, n * 2));
            _mixer.Stems = null;
            _used += n * 2;
            frames -= n;
            Frames += n;
        }
    }

    /// <summary>The captured mix as interleaved stereo samples.</summary>
    public float[] ToArray() => Join(_chunks, _current);

    /// <summary>One bus's part of the mix, at its level, before the master and the limiter; null unless the capture keeps stems.</summary>
    public float[]? Stem(AudioBus bus) => _stemChunks is null ? null : Join(_stemChunks[(int)bus], _stemCurrent![(int)bus]);

    private float[] Join(List<float[]> chunks, float[] current)
    {
        var all = new float[Frames * 2];
        var at = 0;
        foreach (var c in chunks)
        {
            c.CopyTo(all, at);
            at += c.Length;
        }
        Array.Copy(current, 0, all, at, _used);
        return all;
    }
}
