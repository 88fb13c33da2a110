using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Navigation;
using Tovrel.Platform.Physics;

namespace Tovrel.Tests.Shooter;

/// <summary>A zombie's own rules: its reach, its closing in, its strike in two halves, its calming down, and a cover in its way.</summary>
public sealed class ZombieTests : IDisposable
{
    private readonly ShooterRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private Zombie Zombie(Vector3 at)
    {
        var z = _rig.Character("zombie", at).GetComponent<Zombie>()!;
        z.alertDistance = 0f;
        return z;
    }

    [Theory]
    // starting distance from the gunner, whether the zombie has to close in before it strikes
    [InlineData(1.5f, false)]
    [InlineData(5f, true)]
    public void A_zombie_within_reach_strikes_where_it_stands_and_one_further_off_closes_in_first(float distance, bool closesIn)
    {
        _rig.Character("gunner", Vector3.Zero);
        var zombie = Zombie(new Vector3(0, 0, distance));
        _rig.Step(3);
        var strikes = 0;
        var movedBeforeStrike = false;
        zombie.onInteract.AddListener(() => strikes++);
        zombie.onMove.AddListener(() => movedBeforeStrike |= strikes == 0 && zombie.Attacking);
        zombie.Alert(false);
        Assert.True(_rig.Engine.RunUntil(() => strikes > 0, 6f), "the zombie never struck");
        Assert.Equal(closesIn, movedBeforeStrike);
        Assert.True(Vector3.Distance(zombie.Transform.Position, Vector3.Zero) <= zombie.attackRange);
    }

    [Fact]
    public void The_blow_lands_on_the_swings_own_moment_and_without_a_range_check()
    {
        var gunner = _rig.Character("gunner", Vector3.Zero).GetComponent<Player>()!;
        var zombie = Zombie(new Vector3(0, 0, 1.5f));
        zombie.attackDamage = 7f;
        _rig.Step(3);
        var swung = -1f;
        zombie.onInteract.AddListener(() => swung = _rig.Engine.Time.Time);
        zombie.Alert(false);
        Assert.True(_rig.Engine.RunUntil(() => gunner.Health < 100f, 3f), "the swing never landed");
        // The swing's clip brings its fist down halfway through: that, not a timer of the zombie's, deals the blow.
        Assert.InRange(_rig.Engine.Time.Time - swung, 0.45f, 0.7f);
        Assert.Equal(93f, gunner.Health);
        // Called by the scene, the blow is dealt wherever the gunner now stands.
        gunner.Transform.Position = new Vector3(30, 0, 0);
        zombie.OnAttackHit();
        Assert.Equal(86f, gunner.Health);
    }

    [Fact]
    public void A_zombie_that_calms_down_in_its_strike_goes_back_to_wandering_and_one_still_alerted_strikes_on()
    {
        _rig.Character("gunner", Vector3.Zero, """{ "health": 1000 }""");
        var calm = Zombie(new Vector3(-1, 0, 1.2f));
        var angry = Zombie(new Vector3(1, 0, 1.2f));
        calm.alertCoolDown = 0.3f;
        angry.alertCoolDown = 0f;
        _rig.Step(3);
        int calmStrikes = 0, angryStrikes = 0;
        calm.onInteract.AddListener(() => calmStrikes++);
        angry.onInteract.AddListener(() => angryStrikes++);
        calm.Alert(false);
        angry.Alert(false);
        _rig.Seconds(4f);
        Assert.Equal(1, calmStrikes);
        Assert.False(calm.Attacking);
        Assert.True(calm.Wandering);
        Assert.True(angryStrikes >= 3, $"the alerted zombie struck {angryStrikes} times");
        Assert.True(angry.Attacking);
    }

    [Fact]
    public void A_hit_sets_a_strolling_zombie_on_the_gunner_and_one_killed_by_its_first_hit_alerts_nobody()
    {
        _rig.Character("gunner", Vector3.Zero);
        var zombie = Zombie(new Vector3(0, 0, 6));
        var doomed = Zombie(new Vector3(4, 0, 6));
        var neighbour = Zombie(new Vector3(6, 0, 6));
        doomed.alertDistance = 10f;
        _rig.Step(3);
        Assert.True(zombie.Wandering);
        zombie.OnHit(1f, null, Vector3.Zero);
        Assert.True(zombie.IsAlerted && zombie.Attacking && !zombie.Wandering);
        _rig.Seconds(1f);
        Assert.Same(_rig.Engine.FindFirst<Player>(), zombie.Gunner);

        // The hit alerts it and schedules its neighbours' alerts; its death then stops them.
        doomed.OnHit(500f, null, Vector3.Zero);
        Assert.True(doomed.IsDead && doomed.IsAlerted);
        _rig.Seconds(2f);
        Assert.False(neighbour.IsAlerted);
    }

    [Fact]
    public void Cover_stops_a_zombie_at_its_attack_point_in_front_and_it_strikes_from_there()
    {
        var cover = new SceneObject("Cover");
        cover.SetActive(false);
        cover.Transform.Position = Vector3.Zero;
        var c = cover.AddComponent<Cover>();
        c.standTarget = cover.Transform;
        var attack = new SceneObject("Attack", cover.Transform);
        attack.Transform.LocalPosition = new Vector3(0, 0, 1.9f);
        c.attackTarget = attack.Transform;
        var bags = new SceneObject("Sandbags", cover.Transform);
        bags.Transform.LocalPosition = new Vector3(0, 0.35f, 0.6f);
        bags.AddComponent<BoxCollider>().Size = new Vector3(3.4f, 0.7f, 0.7f);
        // The level's mesh is built from its colliders once it loads; in this rig the bags say so themselves.
        var block = bags.AddComponent<NavigationShape>();
        block.Role = NavigationShapeRole.ObstacleBox;
        block.Size = new Vector3(3.4f, 0.7f, 0.7f);
        cover.SetActive(true);
        var gunner = _rig.Character("gunner", Vector3.Zero);
        gunner.SetActive(false);
        gunner.AddComponent<CoverSystem>().currentCover = c;
        gunner.SetActive(true);
        var player = gunner.GetComponent<Player>()!;
        // Off to one side, so that the straight way to the gunner runs round the end of the bags.
        var zombie = Zombie(new Vector3(5, 0, 7));
        zombie.attackRange = 2.4f;
        _rig.Step(3);
        zombie.Alert(false);
        var closest = float.MaxValue;
        for (var i = 0; i < 60 * 12; i++)
        {
            _rig.Step();
            closest = MathF.Min(closest, Vector3.Distance(zombie.Transform.Position, Vector3.Zero));
            // Never behind the bags, never inside the gunner.
            Assert.True(zombie.Transform.Position.Z > 0.9f, $"the zombie got round the cover to {zombie.Transform.Position}");
        }
        Assert.True(closest > 1.2f, $"the zombie came within {closest} of the gunner");
        Assert.True(player.Health < 100f, "the zombie never struck from its attack point");
    }
}
