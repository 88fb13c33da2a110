/*
 * Checks two sequences that could finish wrongly when something interrupts them: a gunner's walk
 * between linked covers, and a boss killed in the middle of its attack. Both scenes are built on
 * the rig and run well past the expected end, so a late second event would still be caught. The
 * cover test counts arrival events, and the boss test watches the game flow's current state.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Navigation;

namespace Tovrel.Tests.Shooter;

public sealed class CoverAndBossTests : IDisposable
{
    private readonly ShooterRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Uses the cover's own transform as the place to stand, so the position given is also where
    /// the gunner should end up.
    /// </summary>
    private Cover Cover(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var cover = o.AddComponent<Cover>();
        cover.standTarget = o.Transform;
        return cover;
    }

    [Fact]
    public void A_walk_to_the_next_cover_announces_its_arrival_once_even_when_the_move_is_asked_twice()
    {
        var first = Cover("First", new Vector3(0, 0, 0));
        var second = Cover("Second", new Vector3(0, 0, 6));
        first.forward = second;
        second.backward = first;
        var gunner = _rig.Character("gunner", new Vector3(0, 0, 0));
        // Deactivated while the agent, follower and cover system are added, so they start together
        // with their settings already made.
        gunner.SetActive(false);
        var agent = gunner.AddComponent<NavigationAgent>();
        agent.Speed = 6f;
        agent.StoppingDistance = 0.1f;
        agent.UpdateRotation = false;
        gunner.AddComponent<AgentFollow>().followTarget = first.Transform;
        var covers = gunner.AddComponent<CoverSystem>();
        gunner.SetActive(true);
        _rig.Seconds(1f);
        var arrivals = 0;
        second.onPlayerArrived.AddListener(() => arrivals++);
        covers.MoveUp();
        _rig.Step(3);
        // Asked again while the walk is under way. CurrentCover already names the second cover,
        // and the repeated request must neither restart the arrival nor add another.
        covers.MoveUp();
        Assert.Same(second, covers.CurrentCover);
        _rig.Seconds(4f);
        Assert.Equal(1, arrivals);
        Assert.InRange(gunner.Transform.Position.Z, 5.5f, 6.5f);
        // The second cover has no forward link, so a further move leaves the gunner there.
        covers.MoveUp();
        Assert.Same(second, covers.CurrentCover);
    }

    [Fact]
    public void A_boss_beaten_while_its_blow_is_under_way_falls_still_and_the_win_stands()
    {
        var gunner = _rig.Character("gunner", new Vector3(0, 0, 0), """{ "health": 10 }""").GetComponent<Player>()!;
        var boss = _rig.Character("boss", new Vector3(0, 0, 2), """{ "health": 100 }""").GetComponent<Boss>()!;
        boss.attackDamage = 50f;
        boss.windUp = 1f;
        // Waits for the one-second wind-up to begin; its blow of 50 would kill a gunner with 10
        // health if it still landed.
        Assert.True(_rig.Engine.RunUntil(() => boss.Attacking, 5f), "the boss never swung");
        boss.OnHit(500f, null, Vector3.Zero);
        Assert.True(boss.Beaten);
        Assert.True(_rig.Engine.RunUntil(() => _rig.Flow.CurrentState == _rig.Flow.WinState, 10f), "the beaten boss never came to rest");
        // Runs longer than the wind-up, so a blow that outlived the boss would kill the gunner and
        // change the state.
        _rig.Seconds(2f);
        Assert.False(gunner.IsDead);
        Assert.Same(_rig.Flow.WinState, _rig.Flow.CurrentState);
    }
}
