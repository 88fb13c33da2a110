using System.Globalization;
using System.Numerics;
using System.Text;
using Tovrel.Boot;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.Physics;

namespace Tovrel.Desktop.Replay;

/// <summary>
/// Writes a run down as it happens (see <see cref="RecordingFormat"/>): the header when it starts,
/// one line per frame with what was fed just before the frame latched it, and the end line when
/// the run is over. Lines go out as they are made, so a run that dies still leaves its frames.
/// Physics stays on one thread while recording: a multithreaded step is not ordered, and the
/// replay would drift.
/// </summary>
internal sealed class InputRecorder : IInputTap, IDisposable
{
    private readonly StreamWriter _writer;
    private readonly StringBuilder _line = new();
    private readonly RecordedFrame _frame = new();
    private readonly List<Key> _keys = new();
    private readonly Key[] _allKeys = Enum.GetValues<Key>();
    private Vector2 _lastSize;
    private bool _ended;

    private InputRecorder(StreamWriter writer) => _writer = writer;

    public OutcomeWatch Watch { get; } = new();

    /// <summary>Starts recording into <paramref name="path"/>; null with <paramref name="error"/> when the file cannot be written.</summary>
    public static InputRecorder? Start(string path, RecordingHeader header, out string? error)
    {
        error = null;
        try
        {
            var full = Path.GetFullPath(path);
            var writer = new StreamWriter(full, append: false, new UTF8Encoding(false)) { NewLine = "\n" };
            writer.WriteLine($"{RecordingFormat.Magic} {RecordingFormat.Version}");
            writer.WriteLine(RecordingFormat.HeaderJson(header));
            return new InputRecorder(writer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"The recording {path} cannot be written: {e.Message}";
            return null;
        }
    }

    /// <summary>The header of a run about to start on <paramref name="engine"/> as <paramref name="options"/> ask.</summary>
    public static RecordingHeader HeaderFor(Engine engine, LaunchOptions options) => new()
    {
        Seed = options.Seed,
        Level = options.Level,
        Scene = options.Scene,
        Bot = options.Bot,
        BuildList = engine.Scenes.BuildList.ToArray(),
        ContentHash = ContentHash.Of(engine.Options.ContentRoot!),
        Ints = new Dictionary<string, int>(engine.Preferences.Ints),
        Floats = new Dictionary<string, float>(engine.Preferences.Floats),
    };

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
        _frame.Scroll = input.FedScroll;
        _line.Clear();
        RecordingFormat.AppendFrame(_line, _frame, _frame.ScreenSize != _lastSize);
        _lastSize = _frame.ScreenSize;
        _writer.WriteLine(_line);
    }

    /// <summary>Writes the end line with the run's outcome line and closes the file.</summary>
    public void End(Engine engine, string outcomeLine)
    {
        if (_ended) return;
        _ended = true;
        Watch.Look(engine);
        var at = Watch.OutcomeFrame?.ToString(CultureInfo.InvariantCulture) ?? "-";
        _writer.WriteLine($"end {Watch.Frames.ToString(CultureInfo.InvariantCulture)} {at} {outcomeLine}");
        _writer.Dispose();
    }

    internal static void SingleThreaded(Engine engine)
    {
        if (engine.FindSystem<PhysicsWorld>() is { } physics) physics.Multithreaded = false;
    }

    public void Dispose()
    {
        if (!_ended) _writer.Dispose();
    }
}
