namespace Tovrel.Kit.Bots;

/// <summary>
/// Holds back presses beyond a count in any window of time: a hand asks before it puts a finger down,
/// and waits while the last <see cref="Count"/> presses all fall inside the window.
/// </summary>
public sealed class PressLimiter
{
    private readonly Queue<float> _presses = new();

    public PressLimiter(int count, float windowSeconds = 1f)
    {
        Count = Math.Max(1, count);
        WindowSeconds = windowSeconds;
    }

    public int Count { get; }

    public float WindowSeconds { get; }

    /// <summary>True, and the press counted, when a press at <paramref name="time"/> keeps within the limit.</summary>
    public bool TryPress(float time)
    {
        // A press exactly one window after an earlier one falls outside that window.
        while (_presses.Count > 0 && time - _presses.Peek() >= WindowSeconds - 1e-4f) _presses.Dequeue();
        if (_presses.Count >= Count) return false;
        _presses.Enqueue(time);
        return true;
    }
}
