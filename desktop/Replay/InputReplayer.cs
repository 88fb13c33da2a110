using Tovrel.Platform;
using Tovrel.Platform.Input;

namespace Tovrel.Desktop.Replay;

/// <summary>
/// Plays a recording back: as the engine's clock it gives every frame its recorded length, and as
/// the input tap it puts the recorded pointer, keys, touches and screen size in place of whatever
/// the host fed. Past the last recorded frame it feeds nothing new and frames last 1/60 s.
/// </summary>
internal sealed class InputReplayer : IInputTap, IFrameClock
{
    private readonly Recording _recording;
    private readonly Key[] _allKeys = Enum.GetValues<Key>();
    private int _clockFrame;
    private int _inputFrame;

    public InputReplayer(Recording recording) => _recording = recording;

    public OutcomeWatch Watch { get; } = new();

    public int FrameCount => _recording.Frames.Count;

    /// <summary>Recorded frames fed so far.</summary>
    public int FramesPlayed => _inputFrame;

    /// <summary>The screen size the recording starts with: a window replay opens at this size.</summary>
    public System.Numerics.Vector2 FirstScreenSize => _recording.Frames[0].ScreenSize;

    public float NextDelta()
    {
        var frames = _recording.Frames;
        return _clockFrame < frames.Count ? frames[_clockFrame++].DeltaTime : 1f / 60f;
    }

    public void BeforeLatch(InputSystem input)
    {
        var engine = input.Engine;
        InputRecorder.SingleThreaded(engine);
        Watch.FrameBegins(engine);
        if (_inputFrame >= _recording.Frames.Count) return;
        var f = _recording.Frames[_inputFrame++];
        input.FeedScreenSize(f.ScreenSize);
        input.FeedPointer(f.Pointer, f.PointerDown);
        foreach (var k in _allKeys) input.FeedKey(k, false);
        foreach (var k in f.Keys) input.FeedKey(k, true);
        input.FeedTouches(f.Touches);
        input.FeedSticks(f.MoveStick, f.LookStick);
        input.FeedScroll(f.Scroll);
    }

    /// <summary>
    /// Compares the replayed run with the recording's end: null when both reached the same outcome
    /// line at the same frame, otherwise the sentence that says how they differ.
    /// </summary>
    /// <summary>True when the recording has no end line: its run was cut off, so there is no outcome to compare with.</summary>
    public bool IsCutOff => _recording.End is null;

    public string? Compare(Engine engine, string outcomeLine)
    {
        Watch.Look(engine);
        if (_recording.End is not { } end) return "The recording has no end line (its run was cut off), so there is no outcome to compare with.";
        if (end.OutcomeLine != outcomeLine || end.OutcomeFrame != Watch.OutcomeFrame)
            return $"The replay differs from the recording: recorded \"{end.OutcomeLine}\" at frame {Show(end.OutcomeFrame)}, replayed \"{outcomeLine}\" at frame {Show(Watch.OutcomeFrame)}.";
        return null;
    }

    private static string Show(int? frame) => frame?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-";
}
