using Tovrel.Kit;
using Tovrel.Kit.Bots;
using Tovrel.Platform;

namespace Tovrel.Ride;

/// <summary>The first-person ride: its enemy builder, its "win" player and its first-time player.</summary>
public sealed class RideModule : IGameModule
{
    public string Name => "Ride";

    public bool IsOpen(Engine engine) => RideLevel.IsOpen(engine);

    public void Register()
    {
        LevelBot.Register("win", IsOpen, () => new RideWinBot());
        LevelBot.Register(NoviceLimits.BotName, IsOpen, () => new RideNovice());
        RideContent.Register();
    }
}
