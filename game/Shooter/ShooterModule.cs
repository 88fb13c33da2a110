using Tovrel.Kit;
using Tovrel.Kit.Bots;
using Tovrel.Platform;

namespace Tovrel.Shooter;

/// <summary>The horde shooter: its character builders, its tree actions and tree files, and its "win" and "novice" players.</summary>
public sealed class ShooterModule : IGameModule
{
    public string Name => "Shooter";

    public bool IsOpen(Engine engine) => ShooterLevel.IsOpen(engine);

    public void Register()
    {
        LevelBot.Register("win", IsOpen, () => new ShooterWinBot());
        LevelBot.Register(NoviceLimits.BotName, IsOpen, () => new ShooterNovice());
        ShooterContent.Register();
    }

    public void RegisterScenes(Engine engine) => ShooterContent.RegisterAssets(engine);
}
