using Tovrel.Kit.Services;
using Tovrel.Platform;

namespace Tovrel.Kit.Flow;

/// <summary>What the game flow says about the level being played: won, failed or still open. Quiet on scenes without a game-flow machine.</summary>
public static class GameFlowOutcome
{
    public static Outcome Read(Engine engine)
    {
        // Read every frame by the headless runner: search only when the remembered machine is gone.
        // It has a rule of its own (active in the hierarchy too), so it keeps its own slot.
        var services = engine.GetSystem<SceneServices>();
        var machine = services.Remembered<StateManager>(typeof(GameFlowOutcome));
        if (machine is null || !machine.IsActiveAndEnabled)
        {
            machine = null;
            foreach (var m in engine.FindAll<StateManager>())
                if (m.IsActiveAndEnabled)
                {
                    machine = m;
                    break;
                }
            services.Remember(typeof(GameFlowOutcome), machine);
        }
        if (machine?.CurrentState is not { } current) return Outcome.None;
        if (machine.WinState is not null && ReferenceEquals(current, machine.WinState)) return Outcome.Win;
        if (machine.FailState is not null && ReferenceEquals(current, machine.FailState)) return Outcome.Fail;
        return Outcome.None;
    }
}
