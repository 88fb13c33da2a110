/*
 * Checks that a SetState made inside a state's exit hook waits until the switch already under way
 * has finished.
 */
using Tovrel.Platform;

namespace Tovrel.Tests.Framework;

public class StateSwitchTests
{
    [Fact]
    public void A_switch_asked_for_by_a_leaving_states_hook_runs_once_after_the_first()
    {
        using var f = new FlowScene();
        StateManager.SetState(f.Play);
        var exits = 0;
        var failEnters = 0;
        f.Play.onExit ??= new EventHook();
        f.Play.onExit.AddListener(() =>
        {
            exits++;
            // This runs while Play is leaving for Win, so it is held back. By its turn Win is
            // current, and Fail is refused without being entered.
            StateManager.SetState(f.Fail);
        });
        (f.Fail.onEnter ??= new EventHook()).AddListener(() => failEnters++);

        StateManager.SetState(f.Win);

        Assert.Equal(1, exits);
        // The win came first and a win never turns into a fail.
        Assert.Same(f.Win, f.Manager.CurrentState);
        Assert.Equal(0, failEnters);
    }
}
