using Tovrel.Platform.Content;

namespace Tovrel.Ride;

/// <summary>Registers the ride's builders for level files ("ride/enemy").</summary>
public static class RideContent
{
    public static void Register() => ContentLoader.RegisterBuilder(RideEnemyBuilder.BuilderName, RideEnemyBuilder.FromContent);
}
