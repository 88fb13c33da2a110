using System.Numerics;
using Raylib_cs;
using Tovrel.Platform.Input;

namespace Tovrel.Desktop.Window;

/// <summary>
/// Copies the window's mouse, touches and keys into the engine's input layer before each frame.
/// The mouse stands in for one touch; real touches pass through when the platform reports them.
/// <para>
/// A click whose press and release fall between two frames would vanish if only the button's
/// state were read. The host polls several times a frame and calls <see cref="Sample"/> after each
/// poll: a button seen down at any sample, or pressed during any poll (even released again inside
/// it, see <see cref="IWindowInput.TakeButtonPresses"/>), and a key from the library's queue of
/// presses, are fed as down for one frame, and the next frame releases them: a tap.
/// </para>
/// <para>
/// The first gamepad joins the same keys: Start is Esc (pause), A is Enter (press the focused
/// button), the D-pad is the arrow keys; its left stick is the input's move stick and its right
/// stick the look stick, each with a dead zone so a resting stick that drifts moves nothing.
/// </para>
/// </summary>
internal sealed class InputBridge
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    private readonly IWindowInput _window;
    private readonly List<(int Id, Vector2 Position)> _touches = new();
    private readonly HashSet<KeyboardKey> _keysSeen = new();
    private bool _pointerSeen;
    private float _scroll;
    private readonly System.Text.StringBuilder _typed = new();

    /// <summary>Stick deflection read as rest: worn sticks rest a little off centre.</summary>
    public const float DeadZone = 0.2f;

    private static readonly (GamepadButton Button, KeyboardKey Key)[] PadKeys =
    [
        (GamepadButton.MiddleRight, KeyboardKey.Escape), (GamepadButton.RightFaceDown, KeyboardKey.Enter),
        (GamepadButton.LeftFaceUp, KeyboardKey.Up), (GamepadButton.LeftFaceDown, KeyboardKey.Down),
        (GamepadButton.LeftFaceLeft, KeyboardKey.Left), (GamepadButton.LeftFaceRight, KeyboardKey.Right),
    ];

    public InputBridge(IWindowInput window) => _window = window;

    /// <summary>The window's input as the bridge reads it, for the editor's camera buttons.</summary>
    public IWindowInput Window => _window;

    /// <summary>Notes what the last poll saw pressed; call after every poll of the window's events.</summary>
    public void Sample()
    {
        if (_window.TakeButtonPresses() > 0 || _window.ButtonDown) _pointerSeen = true;
        // The library keeps only the last poll's wheel turn: sum the polls of a frame.
        _scroll += _window.WheelMove;
        for (var k = _window.NextKeyPressed(); k != 0; k = _window.NextKeyPressed()) _keysSeen.Add((KeyboardKey)k);
        // The library empties its queue of typed characters and the wheel's turn at each poll: keep them for the frame.
        for (var c = _window.NextCharPressed(); c != 0; c = _window.NextCharPressed())
            if (c < 0x10000) _typed.Append((char)c);
        if (!_window.PadAvailable) return;
        foreach (var (button, key) in PadKeys)
            if (_window.PadButtonDown(button)) _keysSeen.Add(key);
    }

    /// <summary>True when <paramref name="key"/> went down since the last frame was fed.</summary>
    public bool PressedSinceLastFeed(KeyboardKey key) => _keysSeen.Contains(key);

    public void Feed(InputSystem input, Vector2 screenSize)
    {
        var held = _window.ButtonDown;
        input.FeedScreenSize(screenSize);
        input.FeedPointer(_window.PointerPosition, held || _pointerSeen);
        foreach (var (key, rl) in KeyMap) input.FeedKey(key, _window.KeyDown(rl) || _keysSeen.Contains(rl));
        input.FeedScroll(_scroll);
        _scroll = 0f;
        if (_window.PadAvailable)
            input.FeedSticks(Stick(GamepadAxis.LeftX, GamepadAxis.LeftY), Stick(GamepadAxis.RightX, GamepadAxis.RightY));
        else input.FeedSticks(Vector2.Zero, Vector2.Zero);
        input.FeedText(_typed.ToString());
        _typed.Clear();
        _pointerSeen = false;
        _keysSeen.Clear();

        // Desktop builds report the held mouse as touch 0; only feed touches beyond that.
        _touches.Clear();
        var count = _window.TouchCount;
        if (count > 1 || (count == 1 && !held))
            for (var i = 0; i < count; i++) _touches.Add((_window.TouchId(i), _window.TouchPosition(i)));
        input.FeedTouches(_touches);
    }

    // The pad reports down as +Y; the input counts up as positive.
    private Vector2 Stick(GamepadAxis x, GamepadAxis y) =>
        WithDeadZone(new Vector2(_window.PadAxis(x), -_window.PadAxis(y)), DeadZone);

    /// <summary>Zero within <paramref name="deadZone"/> of the centre; beyond it rescaled so that the edge of the zone is 0 and full deflection 1.</summary>
    public static Vector2 WithDeadZone(Vector2 raw, float deadZone)
    {
        var length = raw.Length();
        if (!(length > deadZone)) return Vector2.Zero;
        var scaled = MathF.Min(1f, (length - deadZone) / (1f - deadZone));
        return raw / length * scaled;
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (var k = Key.A; k <= Key.Z; k++) map.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Alpha0; k <= Key.Alpha9; k++) map.Add((k, KeyboardKey.Zero + (k - Key.Alpha0)));
        for (var k = Key.F1; k <= Key.F12; k++) map.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        map.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.Delete, KeyboardKey.Delete),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        ]);
        return map.ToArray();
    }
}
