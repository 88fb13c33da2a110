using Tovrel.Platform;

namespace Tovrel.Kit.Flow;

/// <summary>What the game flow says about the level being played: won, failed or still open. Quiet on scenes without a game-flow machine.</summary>
public static class GameFlowOutcome
{
    // Read every frame by the headless runner: search only when the remembered machine is gone.
    [ThreadStatic] private static StateManager? _machine;

    public static Outcome Read(Engine engine)
    {
        if (_machine is null || !_machine.IsAlive || !ReferenceEquals(_machine.Engine, engine) || !_machine.IsActiveAndEnabled)
        {
            _machine = null;
            foreach (var m in engine.FindAll<StateManager>())
                if (m.IsActiveAndEnabled)
                {
                    _machine = m;
                    break;
                }
        }
        if (_machine?.CurrentState is not { } current) return Outcome.None;
        if (_machine.WinState is not null && ReferenceEquals(current, _machine.WinState)) return Outcome.Win;
        if (_machine.FailState is not null && ReferenceEquals(current, _machine.FailState)) return Outcome.Fail;
        return Outcome.None;
    }
}
