namespace Tovrel.Platform;

/// <summary>Every frame lasts the same time: tests and the headless runner.</summary>
public sealed class FixedFrameClock(float delta = 1f / 60f) : IFrameClock
{
    public float Delta { get; } = delta;

    public float NextDelta() => Delta;
}
