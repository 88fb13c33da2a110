namespace Tovrel;

public enum EndGameMode
{
    AllCollected = 0,
    ScoreReached = 1,
}
