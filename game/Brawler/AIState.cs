/*
 * Lists explicitly numbered states; an unset field reads as Idle, 0.
 */
namespace Tovrel.Brawler;

public enum AIState
{
    Idle = 0,
    Moving = 1,
    Attacking = 2,
    Grabbing = 3,
    Punching = 4,
    Dead = 5,
}
