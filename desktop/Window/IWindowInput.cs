using System.Numerics;
using Raylib_cs;

namespace Tovrel.Desktop.Window;

/// <summary>
/// What the input bridge reads of the window library, as of its last poll of the window's events:
/// a seam, so that a test can play a poll the library would see (a click pressed and released
/// inside it, say) without a window.
/// </summary>
internal interface IWindowInput
{
    /// <summary>Whether the left button is down now.</summary>
    bool ButtonDown { get; }

    /// <summary>
    /// How many times the left button went down since this was last asked, a press released inside
    /// the same poll included; always 0 where nothing hears single presses (then only
    /// <see cref="ButtonDown"/> tells).
    /// </summary>
    int TakeButtonPresses();

    Vector2 PointerPosition { get; }

    /// <summary>The next key from the queue of keys pressed since the last poll, or 0 when it is empty.</summary>
    int NextKeyPressed();

    bool KeyDown(KeyboardKey key);

    /// <summary>How far the mouse wheel turned in the last poll, in notches.</summary>
    float WheelMove { get; }

    int TouchCount { get; }

    int TouchId(int index);

    Vector2 TouchPosition(int index);

    /// <summary>Whether the first gamepad is plugged in.</summary>
    bool PadAvailable { get; }

    bool PadButtonDown(GamepadButton button);

    /// <summary>The first gamepad's axis, -1 to 1 (down and right positive, as the library reports).</summary>
    float PadAxis(GamepadAxis axis);

    /// <summary>The next character typed since the last poll (the keyboard's layout applied), or 0 when there is none.</summary>
    int NextCharPressed() => 0;

    /// <summary>Whether a mouse button other than the left one (the editor's camera uses them) is down now.</summary>
    bool OtherButtonDown(MouseButton button) => false;
}
