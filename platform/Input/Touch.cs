using System.Numerics;

namespace Tovrel.Platform.Input;

/// <summary>One finger this frame. Positions are in screen pixels, origin at the top left.</summary>
public readonly record struct Touch(int Id, Vector2 Position, Vector2 Delta, TouchPhase Phase);
