using System.Numerics;
using Raylib_cs;
using Tovrel.Platform.Input;

namespace Tovrel.Desktop.Window;

/// <summary>
/// Copies the window's mouse, touches and keys into the engine's input layer before each frame.
/// The mouse stands in for one touch; real touches pass through when the platform reports them.
/// <para>
/// The window library keeps only each button's state at the moment it is polled, so a click
/// whose press and release fall between two frames would vanish. The host polls several times a
/// frame and calls <see cref="Sample"/> after each poll; a button or key seen down at any sample
/// (keys from the library's queue of presses, which keeps even a press released in the same poll)
/// is fed as down for one frame, and the next frame releases it: a tap.
/// </para>
/// </summary>
internal sealed class InputBridge
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    private readonly List<(int Id, Vector2 Position)> _touches = new();
    private readonly HashSet<KeyboardKey> _keysSeen = new();
    private bool _pointerSeen;
    private float _scroll;

    /// <summary>Notes what the last poll saw pressed; call after every poll of the window's events.</summary>
    public void Sample()
    {
        if (Raylib.IsMouseButtonDown(MouseButton.Left)) _pointerSeen = true;
        // The library keeps only the last poll's wheel turn: sum the polls of a frame.
        _scroll += Raylib.GetMouseWheelMove();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) _keysSeen.Add((KeyboardKey)k);
    }

    /// <summary>True when <paramref name="key"/> went down since the last frame was fed.</summary>
    public bool PressedSinceLastFeed(KeyboardKey key) => _keysSeen.Contains(key);

    public void Feed(InputSystem input, Vector2 screenSize)
    {
        input.FeedScreenSize(screenSize);
        input.FeedPointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left) || _pointerSeen);
        foreach (var (key, rl) in KeyMap) input.FeedKey(key, Raylib.IsKeyDown(rl) || _keysSeen.Contains(rl));
        input.FeedScroll(_scroll);
        _scroll = 0f;
        _pointerSeen = false;
        _keysSeen.Clear();

        // Desktop builds report the held mouse as touch 0; only feed touches beyond that.
        _touches.Clear();
        var count = Raylib.GetTouchPointCount();
        var mouseHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (count > 1 || (count == 1 && !mouseHeld))
            for (var i = 0; i < count; i++) _touches.Add((Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i)));
        input.FeedTouches(_touches);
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
            (Key.LeftAlt, KeyboardKey.LeftAlt),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        ]);
        return map.ToArray();
    }
}
