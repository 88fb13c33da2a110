using System.Numerics;

namespace Tovrel.Kit.Widgets;

/// <summary>One moment of a <see cref="GestureHint"/>'s act: the hand's screen point, size and clearness, and its ring's.</summary>
public readonly record struct GesturePose(Vector2 Hand, float HandScale, float HandAlpha, Vector2 Ring, float RingScale, float RingAlpha);
