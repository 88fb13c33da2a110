namespace Tovrel.Kit.Bots;

/// <summary>
/// What a player saw, frame by frame, handed back late: a decision taken now rests on the sight of
/// <see cref="DelaySeconds"/> ago, as a person's does.
/// </summary>
public sealed class DelayedSight<T>
{
    private readonly Queue<(float Time, T Sight)> _seen = new();
    private (float Time, T Sight)? _recalled;

    public DelayedSight(float delaySeconds) => DelaySeconds = delaySeconds;

    public float DelaySeconds { get; }

    /// <summary>Remembers what was on screen at <paramref name="time"/>.</summary>
    public void Record(float time, T sight) => _seen.Enqueue((time, sight));

    /// <summary>The newest sight at least <see cref="DelaySeconds"/> old at <paramref name="now"/>; false while nothing is that old yet.</summary>
    public bool TryRecall(float now, out T sight, out float seenAt)
    {
        while (_seen.Count > 0 && now - _seen.Peek().Time >= DelaySeconds - 1e-4f) _recalled = _seen.Dequeue();
        if (_recalled is { } r)
        {
            sight = r.Sight;
            seenAt = r.Time;
            return true;
        }
        sight = default!;
        seenAt = 0f;
        return false;
    }

    /// <summary>Forgets everything seen, as after the scene changed under the player.</summary>
    public void Clear()
    {
        _seen.Clear();
        _recalled = null;
    }
}
