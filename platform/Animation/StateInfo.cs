namespace Tovrel.Platform.Animation;

/// <summary>A snapshot of the state a layer is in (or fading to).</summary>
public readonly struct StateInfo
{
    public StateInfo(string name, float length, float normalizedTime, float speed, bool loop)
    {
        Name = name;
        Id = Animator.IdOf(name);
        Length = length;
        NormalizedTime = normalizedTime;
        Speed = speed;
        Loop = loop;
    }

    /// <summary>Empty when there is no state (no controller, or no transition under way).</summary>
    public string Name { get; }

    public int Id { get; }

    /// <summary>Seconds one pass takes at the state's current speed.</summary>
    public float Length { get; }

    /// <summary>Passes played: 0.5 is halfway through the first, 2.25 a quarter into the third.</summary>
    public float NormalizedTime { get; }

    public float Speed { get; }

    public bool Loop { get; }

    public bool IsValid => Name.Length > 0;

    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
