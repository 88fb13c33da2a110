using Tovrel.Kit;
using Tovrel.Kit.Bots;
using Tovrel.Platform;

namespace Tovrel.Battle;

/// <summary>The dice-army battle: its die and soldier builders and its "win" and "novice" players.</summary>
public sealed class BattleModule : IGameModule
{
    public string Name => "Battle";

    public bool IsOpen(Engine engine) => BattleLevel.IsOpen(engine);

    public void Register()
    {
        LevelBot.Register("win", IsOpen, () => new BattleWinBot());
        LevelBot.Register(NoviceLimits.BotName, IsOpen, () => new BattleNovice());
        BattleContent.Register();
    }
}
