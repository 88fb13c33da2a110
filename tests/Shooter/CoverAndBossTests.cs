/*
 * Walks a gunner between covers and fights the boss on a ShooterRig, running simulated time and
 * then reading positions, health, flags and log lines. MakeBoss gives the boss a Battle state, and
 * the tests start the fight by calling that state's OnEnter themselves. Several checks sit a few
 * hundredths of a second to either side of a blow, so a change to the boss's timing or its clips
 * has to be matched here.
 */
using System.Numerics;
using Tovrel.Kit.States;
using Tovrel.Platform;
using Tovrel.Platform.Animation;
using Tovrel.Platform.Navigation;

namespace Tovrel.Tests.Shooter;

public sealed class CoverAndBossTests : IDisposable
{
    private readonly ShooterRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The cover's own transform is also the place to stand. It comes unlinked: the caller sets
    /// forward and backward.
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
        gunner.SetActive(false);
        var follow = gunner.AddComponent<AgentFollow>();
        follow.followTarget = first.Transform;
        follow.lookAhead = true;
        var covers = gunner.AddComponent<CoverSystem>();
        gunner.SetActive(true);
        _rig.Seconds(1f);
        var arrivals = 0;
        second.onPlayerArrived.AddListener(() => arrivals++);
        covers.MoveUp();
        _rig.Step(3);
        // Asked again three steps into the walk. The second cover has no forward neighbour, so the
        // gunner's goal must stay the same and the arrival must still be announced only once.
        covers.MoveUp();
        Assert.Same(second, covers.CurrentCover);
        // The agent only plans: the walk's own clips carry the gunner over the ground.
        var legs = gunner.GetComponent<Animator>()!;
        var fastest = 0f;
        for (var i = 0; i < 240; i++)
        {
            _rig.Step();
            // Keeps the highest stick value of the whole walk, since the stick may be back at rest
            // by the time the loop ends.
            fastest = MathF.Max(fastest, legs.GetFloat("Stick Y"));
        }
        Assert.True(gunner.GetComponent<NavigationAgent>()!.UpdatePosition == false && fastest > 1f, $"the gunner did not walk on its clips: stick {fastest}");
        Assert.Equal(1, arrivals);
        Assert.InRange(gunner.Transform.Position.Z, 5.5f, 6.5f);
        covers.MoveUp();
        Assert.Same(second, covers.CurrentCover);
    }

    /// <summary>
    /// The boss is built while inactive so that BattleState is assigned before it first runs. It is
    /// turned half round to face a gunner at the origin.
    /// </summary>
    private (Boss Boss, State Battle) MakeBoss(Vector3 at)
    {
        var battle = _rig.Engine.Assets.GetOrCreate<State>("states/test/Battle");
        var o = new SceneObject("boss");
        o.SetActive(false);
        o.Transform.Position = at;
        o.Transform.Rotation = Maths.FromEuler(0, 180, 0);
        ShooterCharacterBuilder.Build(o, "boss", new Tovrel.Platform.Content.BuilderArgs(null));
        var boss = o.GetComponent<Boss>()!;
        boss.BattleState = battle;
        o.SetActive(true);
        _rig.Step(2);
        return (boss, battle);
    }

    [Fact]
    public void The_boss_lands_its_first_blow_four_seconds_into_the_battle_and_fights_only_while_it_lasts()
    {
        var gunner = _rig.Character("gunner", new Vector3(0, 0, 0)).GetComponent<Player>()!;
        var (boss, battle) = MakeBoss(new Vector3(0, 0, 4));
        // Longer than the four seconds the first blow takes, so an unhurt gunner shows that the
        // boss's clock does not run before the battle.
        _rig.Seconds(6f);
        Assert.Equal(100f, gunner.Health);

        battle.OnEnter(_rig.Flow);
        // The two runs bracket the blow: nothing at 3.98 s, 10 damage by 4.03 s.
        _rig.Seconds(3.98f);
        Assert.Equal(100f, gunner.Health);
        _rig.Seconds(0.05f);
        Assert.Equal(90f, gunner.Health);
        Assert.True(_rig.Logged("Player hit for 10 damage, health is now 90"));
        // Then one blow a second while nothing hits the boss.
        _rig.Seconds(1f);
        Assert.Equal(80f, gunner.Health);

        battle.OnExit(_rig.Flow);
        _rig.Seconds(5f);
        Assert.Equal(80f, gunner.Health);
        Assert.False(boss.Swinging);
        Assert.True(_rig.Logged("Enter Battle") && _rig.Logged("Exit Battle"));
    }

    [Fact]
    public void A_hit_in_the_swing_lets_the_blow_land_and_holds_the_next_swing_for_the_flinch()
    {
        var gunner = _rig.Character("gunner", new Vector3(0, 0, 0)).GetComponent<Player>()!;
        var (boss, battle) = MakeBoss(new Vector3(0, 0, 4));
        battle.OnEnter(_rig.Flow);
        // A blow lands one second into its swing, so the first swing starts about 3 s into the
        // battle, within the 4 s allowed.
        Assert.True(_rig.Engine.RunUntil(() => boss.Swinging, 4f), "the boss never swung");
        _rig.Seconds(0.5f);
        boss.Hit(5f);
        Assert.True(boss.IsHit);
        Assert.True(_rig.Engine.RunUntil(() => gunner.Health < 100f, 0.6f), "the swing under way did not land");
        // The flinch began 0.5 s into the swing and the blow came at 1 s: the next swing waits out the flinch's half second from the hit.
        Assert.True(boss.Swinging || !boss.IsHit);
        // The flinch ends about when the first blow lands, so the next swing can start at once and
        // lands a second later; 1.02 s just covers it.
        _rig.Seconds(1.02f);
        Assert.Equal(80f, gunner.Health);
        Assert.Equal(95f, boss.health.Value);
    }

    [Fact]
    public void A_beaten_boss_takes_no_more_hits_is_thrown_back_and_the_level_is_won_once_it_rests()
    {
        _rig.Character("gunner", new Vector3(0, 0, 0));
        var (boss, battle) = MakeBoss(new Vector3(0, 0, 4));
        battle.OnEnter(_rig.Flow);
        boss.health.Value = 5f;
        boss.Hit(25f);
        Assert.True(boss.Defeated);
        boss.Hit(25f);
        // 5 - 25 = -20: health is not held at zero, and a second hit that counted would have made
        // it -45.
        Assert.Equal(-20f, boss.health.Value);
        var toggle = boss.GetComponent<Tovrel.Kit.Shooting.RigidBodyToggle>()!;
        _rig.Seconds(1.3f);
        Assert.False(toggle.Active);
        _rig.Seconds(0.1f);
        // The body is handed over between 1.3 and 1.4 s after the defeat. Of the 4.33 s allowed
        // for the win, 2.93 are then left, so the 3.1 s limit below has a little to spare.
        Assert.True(toggle.Active);
        // However long the body takes to settle, the win comes by 1.33 + 0.5 + 2.5 s after the defeat began.
        Assert.True(_rig.Engine.RunUntil(() => _rig.Flow.CurrentState == _rig.Flow.WinState, 3.1f), "the beaten boss never won the level");
        // The boss began at z = 4 with the gunner at 0, so hips beyond 4.5 mean it was thrown away
        // from him and did not just drop.
        Assert.True(boss.Transform.FindDeep("Hips")!.Position.Z > 4.5f, "the kick-back did not throw the boss away from the gunner");
    }
}
