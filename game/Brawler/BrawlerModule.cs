using Tovrel.Kit;
using Tovrel.Kit.Bots;
using Tovrel.Platform;

namespace Tovrel.Brawler;

/// <summary>The ragdoll brawler: its fighter, item and drop-zone builders and its "win" and "novice" players.</summary>
public sealed class BrawlerModule : IGameModule
{
    public string Name => "Brawler";

    public bool IsOpen(Engine engine) => BrawlerLevel.IsOpen(engine);

    public void Register()
    {
        LevelBot.Register("win", IsOpen, () => new BrawlerWinBot());
        LevelBot.Register(NoviceLimits.BotName, IsOpen, () => new BrawlerNovice());
        BrawlerProps.Register();
    }
}
