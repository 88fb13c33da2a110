using System.Numerics;
using Raylib_cs;
using Tovrel.Platform.Input;

namespace Tovrel.Desktop.Window;

/// <summary>
/// Copies the window's mouse, touches and keys into the engine's input layer before each frame.
/// The mouse stands in for one touch; real touches pass through when the platform reports them.
/// </summary>
internal sealed class InputBridge
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    private readonly List<(int Id, Vector2 Position)> _touches = new();

    public void Feed(InputSystem input, Vector2 screenSize)
    {
        input.FeedScreenSize(screenSize);
        input.FeedPointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
        foreach (var (key, rl) in KeyMap) input.FeedKey(key, Raylib.IsKeyDown(rl));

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
