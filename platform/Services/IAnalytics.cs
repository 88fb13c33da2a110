namespace Tovrel.Platform.Services;

/// <summary>Where the game's level events go. How they are queued and delivered is the implementation's business.</summary>
public interface IAnalytics
{
    void TrackLevel(LevelEventKind kind, int level);
}
