using Tovrel.Kit;
using Tovrel.Kit.Bots;
using Tovrel.Platform;

namespace Tovrel.Throw;

/// <summary>The throw: its "win" and "novice" players (the level is all content).</summary>
public sealed class ThrowModule : IGameModule
{
    public string Name => "Throw";

    public bool IsOpen(Engine engine) => ThrowLevel.IsOpen(engine);

    public void Register()
    {
        LevelBot.Register("win", IsOpen, () => new ThrowWinBot());
        LevelBot.Register(NoviceLimits.BotName, ThrowLevel.IsOpen, () => new ThrowNovice());
    }
}
