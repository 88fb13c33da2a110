namespace Tovrel.Shooter;

/// <summary>What a non-player character is doing.</summary>
public enum NPCState
{
    Idle = 0,
    Moving = 1,
    Dead = 2,
}
