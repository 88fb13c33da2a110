using Tovrel.Kit;
using Tovrel.Kit.Bots;
using Tovrel.Platform;

namespace Tovrel.Runner;

/// <summary>The runner: its "win" and "novice" players (the course is all content).</summary>
public sealed class RunnerModule : IGameModule
{
    public string Name => "Runner";

    public bool IsOpen(Engine engine) => RunnerLevel.IsOpen(engine);

    public void RegisterScenes(Engine engine) => ShapeMeshes.RegisterAssets(engine);

    public void Register()
    {
        LevelBot.Register("win", IsOpen, () => new RunnerWinBot());
        LevelBot.Register(NoviceLimits.BotName, RunnerLevel.IsOpen, () => new RunnerNovice());
    }
}
