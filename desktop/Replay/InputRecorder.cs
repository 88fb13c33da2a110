using System.Globalization;
using System.Numerics;
using System.Text;
using Tovrel.Boot;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Services;

namespace Tovrel.Desktop.Replay;

/// <summary>
/// Writes a run down as it happens (see <see cref="RecordingFormat"/>): the header when it starts,
/// one line per frame with what was fed just before the frame latched it, and the end line when
/// the run is over. Each line goes to the file as it is made, so a run that dies leaves every
/// frame but, at most, a half-written last one (which a replay drops). A write that fails (a full
/// disk) stops the recording with one warning; the game plays on. Physics stays on one thread
/// while recording: a multithreaded step is not ordered, and the replay would drift.
/// </summary>
internal sealed class InputRecorder : IInputTap, IDisposable
{
    private readonly StreamWriter _writer;
    private readonly StringBuilder _line = new();
    private readonly RecordedFrame _frame = new();
    private readonly List<Key> _keys = new();
    private readonly Key[] _allKeys = Enum.GetValues<Key>();
    private readonly string _path;
    private Vector2 _lastSize;
    private bool _ended;
    private bool _stopped;

    internal InputRecorder(Stream stream, string path)
    {
        _writer = new StreamWriter(stream, new UTF8Encoding(false)) { NewLine = "\n" };
        _path = path;
    }

    public OutcomeWatch Watch { get; } = new();

    /// <summary>Starts recording into <paramref name="path"/>; null with <paramref name="error"/> when the file cannot be written.</summary>
    public static InputRecorder? Start(string path, RecordingHeader header, out string? error)
    {
        error = null;
        InputRecorder? recorder = null;
        try
        {
            var full = Path.GetFullPath(path);
            if (SafeFile.CreateNew(full, out var problem) is not { } stream)
            {
                error = $"The recording {path} cannot be written: {problem}.";
                return null;
            }
            recorder = new InputRecorder(stream, path);
            recorder.Write($"{RecordingFormat.Magic} {RecordingFormat.Version}");
            recorder.Write(RecordingFormat.HeaderJson(header));
            return recorder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            recorder?.Close();
            error = $"The recording {path} cannot be written: {e.Message}";
            return null;
        }
    }

    // One line out to the file at once (a line per frame: a write the system takes in its stride).
    private void Write(string line)
    {
        _writer.WriteLine(line);
        _writer.Flush();
    }

    private void Write(StringBuilder line)
    {
        _writer.WriteLine(line);
        _writer.Flush();
    }

    /// <summary>Ends the recording where it is, after a write failed; the run goes on without it.</summary>
    private void Stop(Engine engine, Exception e)
    {
        _stopped = true;
        Close();
        // The system's message names the file by the temporary name it was made under: say only what went wrong.
        var reason = e.Message;
        var at = reason.IndexOf(" : '", StringComparison.Ordinal);
        if (at > 0) reason = reason[..at];
        engine.Log.Warning($"The recording {LogText.Escape(_path)} stopped at frame {Watch.Frames.ToString(CultureInfo.InvariantCulture)} ({reason.TrimEnd('.')}); the game plays on, and the frames written before it still replay.");
    }

    private void Close()
    {
        try
        {
            _writer.Dispose();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // What could not be written is already lost; the file holds what was.
        }
    }

    /// <summary>The header of a run about to start on <paramref name="engine"/> as <paramref name="options"/> ask; null with one sentence when its content cannot be hashed.</summary>
    public static RecordingHeader? HeaderFor(Engine engine, LaunchOptions options, out string? error)
    {
        if (ContentHash.Of(engine.Options.ContentRoot!, out error) is not { } hash) return null;
        return new RecordingHeader
        {
            Seed = options.Seed,
            Level = options.Level,
            Scene = options.Scene,
            Bot = options.Bot,
            BuildList = engine.Scenes.BuildList.ToArray(),
            ContentHash = hash,
            Ints = new Dictionary<string, int>(engine.Preferences.Ints),
            Floats = new Dictionary<string, float>(engine.Preferences.Floats),
        };
    }

    public void BeforeLatch(InputSystem input)
    {
        var engine = input.Engine;
        SingleThreaded(engine);
        Watch.FrameBegins(engine);
        _frame.DeltaTime = engine.Time.UnscaledDeltaTime;
        (_frame.Pointer, _frame.PointerDown) = input.FedPointer;
        _frame.ScreenSize = input.ScreenSize;
        _keys.Clear();
        foreach (var k in _allKeys)
            if (input.IsKeyFed(k)) _keys.Add(k);
        _frame.Keys = _keys.Count == 0 ? [] : _keys.ToArray();
        _frame.Touches = input.FedTouches.Count == 0 ? [] : input.FedTouches.ToArray();
        (_frame.MoveStick, _frame.LookStick) = input.FedSticks;
        _frame.Scroll = input.FedScroll;
        if (_stopped) return;
        _line.Clear();
        RecordingFormat.AppendFrame(_line, _frame, _frame.ScreenSize != _lastSize);
        _lastSize = _frame.ScreenSize;
        try
        {
            Write(_line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Stop(engine, e);
        }
    }

    /// <summary>Writes the end line with the run's outcome line and closes the file.</summary>
    public void End(Engine engine, string outcomeLine)
    {
        if (_ended) return;
        _ended = true;
        if (_stopped) return;
        Watch.Look(engine);
        var at = Watch.OutcomeFrame?.ToString(CultureInfo.InvariantCulture) ?? "-";
        try
        {
            Write($"end {Watch.Frames.ToString(CultureInfo.InvariantCulture)} {at} {outcomeLine}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Stop(engine, e);
            return;
        }
        Close();
    }

    internal static void SingleThreaded(Engine engine)
    {
        if (engine.FindSystem<PhysicsWorld>() is { } physics) physics.Multithreaded = false;
    }

    public void Dispose()
    {
        if (!_ended && !_stopped) Close();
    }
}
