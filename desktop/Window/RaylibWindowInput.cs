/*
 * Forwards the bridge's input queries straight to raylib and keeps no state of its own. Most
 * members report the current state and can be read repeatedly, while the key and character queries
 * take entries off raylib's queues.
 */
using System.Numerics;
using Raylib_cs;

namespace Tovrel.Desktop.Window;

/// <summary>The window library's own input, as the bridge reads it; single presses come from <see cref="ButtonPressHook"/>.</summary>
internal sealed class RaylibWindowInput : IWindowInput
{
    public bool ButtonDown => Raylib.IsMouseButtonDown(MouseButton.Left);

    public int TakeButtonPresses() => ButtonPressHook.TakePresses();

    public Vector2 PointerPosition => Raylib.GetMousePosition();

    /// <summary>
    /// Removes one key per call and returns 0 once the queue is empty, so call it until 0 to get
    /// them all.
    /// </summary>
    public int NextKeyPressed() => Raylib.GetKeyPressed();

    public bool KeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public float WheelMove => Raylib.GetMouseWheelMove();

    public int TouchCount => Raylib.GetTouchPointCount();

    public int TouchId(int index) => Raylib.GetTouchPointId(index);

    public Vector2 TouchPosition(int index) => Raylib.GetTouchPosition(index);

    /// <summary>
    /// Only the first gamepad, index 0, is read, here and in the two members below.
    /// </summary>
    public bool PadAvailable => Raylib.IsGamepadAvailable(0);

    public bool PadButtonDown(GamepadButton button) => Raylib.IsGamepadButtonDown(0, button);

    public float PadAxis(GamepadAxis axis) => Raylib.GetGamepadAxisMovement(0, axis);

    /// <summary>
    /// A queue separate from the keys, holding Unicode code points; 0 again means empty.
    /// </summary>
    public int NextCharPressed() => Raylib.GetCharPressed();


    public bool OtherButtonDown(MouseButton button) => Raylib.IsMouseButtonDown(button);
}
