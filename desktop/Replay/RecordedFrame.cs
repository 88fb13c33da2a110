using System.Numerics;
using Tovrel.Platform.Input;

namespace Tovrel.Desktop.Replay;

/// <summary>What the hands fed before one frame, and how long the frame lasted.</summary>
internal sealed class RecordedFrame
{
    public float DeltaTime;
    public Vector2 Pointer;
    public bool PointerDown;
    public Vector2 ScreenSize;
    public Key[] Keys = [];
    public (int Id, Vector2 Position)[] Touches = [];
    public Vector2 MoveStick;
    public Vector2 LookStick;

    /// <summary>Mouse-wheel notches turned before the frame.</summary>
    public float Scroll;
}
