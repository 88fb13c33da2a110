using Tovrel.Kit;
using Tovrel.Kit.Bots;
using Tovrel.Platform;

namespace Tovrel.Runner;

/// <summary>The runner: its "win" player (the course is all content).</summary>
public sealed class RunnerModule : IGameModule
{
    public string Name => "Runner";

    public bool IsOpen(Engine engine) => RunnerLevel.IsOpen(engine);

    public void Register()
    {
        LevelBot.Register("win", IsOpen, () => new RunnerWinBot());
    }
}
