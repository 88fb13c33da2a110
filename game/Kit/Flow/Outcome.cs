namespace Tovrel.Kit.Flow;

/// <summary>How the level being played has ended so far.</summary>
public enum Outcome
{
    None,
    Win,
    Fail,
}
