namespace Tovrel.Platform.Services;

/// <summary>The level events the game reports to analytics.</summary>
public enum LevelEventKind
{
    Start,
    Complete,
    Fail,
}
