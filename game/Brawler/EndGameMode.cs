/*
 * GameManager polls scores only under ScoreReached; AllCollected waits for an OnEndGame call.
 */
namespace Tovrel.Brawler;

public enum EndGameMode
{
    AllCollected = 0,
    ScoreReached = 1,
}
