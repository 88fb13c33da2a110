using Tovrel.Kit;
using Tovrel.Kit.Bots;
using Tovrel.Platform;

namespace Tovrel.Crowd;

/// <summary>The crowd: its "win" and "novice" players (the plaza is all content).</summary>
public sealed class CrowdModule : IGameModule
{
    public string Name => "Crowd";

    public bool IsOpen(Engine engine) => CrowdLevel.IsOpen(engine);

    public void Register()
    {
        LevelBot.Register("win", IsOpen, () => new CrowdWinBot());
        LevelBot.Register(NoviceLimits.BotName, CrowdLevel.IsOpen, () => new CrowdNovice());
    }
}
