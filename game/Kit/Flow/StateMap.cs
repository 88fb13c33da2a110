using Tovrel.Kit.States;

namespace Tovrel.Kit.Flow;

/// <summary>
/// The game-flow machine's four well-known states by role, as a copy (see <see cref="StateManager.States"/>).
/// A role the scene left unset holds an inert stand-in state that is never entered, so
/// "<c>States.Play.isActive</c>" simply reads false instead of failing.
/// </summary>
public readonly record struct StateMap(State Fail, State Win, State Play, BaseState Initial)
{
    internal static State StandIn(string role) => new() { Name = "(no " + role + " state)" };

    internal static StateMap Empty() => new(StandIn("fail"), StandIn("win"), StandIn("play"), StandIn("initial"));
}
