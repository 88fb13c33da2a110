/*
 * Checks the shooter's characters as whole objects: damage passing from bones to health, death and
 * ragdolls, alerts, the developer view, and the behaviour of soldiers and zombies. Each test
 * builds characters by role through the rig, some with a JSON override of their settings, and
 * steps a few frames before using them. After that it acts through public calls or by writing to
 * the blackboard, the keyed store a character's behaviour runner works with. Timed behaviour is
 * checked by advancing the rig's clock to just before and just after the expected moment.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.AI;
using Tovrel.Platform.Animation;
using Tovrel.Platform.Input;
using Tovrel.Platform.Physics;

namespace Tovrel.Tests.Shooter;

public sealed class CharacterTests : IDisposable
{
    private readonly ShooterRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Throws if the named bone or its BoneCollision is absent, so a wrong name fails the test at
    /// once.
    /// </summary>
    private static BoneCollision Bone(SceneObject character, string name) => character.Transform.FindDeep(name)!.SceneObject.GetComponent<BoneCollision>()!;

    /// <summary>
    /// A head hit of 5 costs the character 4 × 5 = 20, so 60 becomes 40, and costs the head bone 10
    /// of its 40. The last column is measured on the head even when another bone is struck, which
    /// shows that those hits leave it whole.
    /// </summary>
    [Theory]
    // bone, damage, character health after, structural damage taken by the breaking bone (zombie heads break)
    [InlineData("Head", 5f, 40f, 10f)]
    [InlineData("Chest", 5f, 55f, 0f)]
    [InlineData("LeftHand", 5f, 55f, 0f)]
    public void Bones_pass_their_hits_on_and_a_head_counts_four_times(string name, float damage, float health, float structural)
    {
        var zombie = _rig.Character("zombie", new Vector3(0, 0, 6), """{ "health": 60, "boneHealth": 40 }""");
        _rig.Step(2);
        var npc = zombie.GetComponent<NonPlayerCharacter>()!;
        var head = Bone(zombie, "Head");
        Assert.True(Bone(zombie, name).OnHit(damage, Vector3.UnitZ));
        Assert.Equal(health, npc.Health.Value, 3);
        Assert.Equal(40f - structural, head.health, 3);
        // The blackboard must mirror the health, since behaviour nodes read their values there.
        Assert.Equal(health, npc.Runner!.Blackboard.Find<float>("Health")!.Value, 3);
    }

    /// <summary>
    /// A hit of 10 on the head counts as 40 and kills a character with 30 health. Bone health of
    /// 500 is far more than the hit could use up, so the break can come only from the death. The
    /// broken bone is scaled to zero and returns false for further hits.
    /// </summary>
    [Fact]
    public void The_killing_blow_breaks_the_bone_once_and_a_broken_bone_takes_no_more()
    {
        var zombie = _rig.Character("zombie", new Vector3(0, 0, 6), """{ "health": 30, "boneHealth": 500 }""");
        _rig.Step(2);
        var npc = zombie.GetComponent<NonPlayerCharacter>()!;
        var head = Bone(zombie, "Head");
        var breaks = 0;
        head.onBreak.AddListener(() => breaks++);
        Assert.True(head.OnHit(10f, Vector3.UnitZ));
        Assert.True(npc.IsDead);
        Assert.Equal(0f, head.health);
        Assert.Equal(Vector3.Zero, head.Transform.LocalScale);
        Assert.False(head.OnHit(10f, Vector3.UnitZ));
        Assert.Equal(1, breaks);
        Assert.True(_rig.Logged("Head broke"));
        // Death hands the body to physics: every bone simulates now.
        _rig.Step(2);
        Assert.All(zombie.GetComponent<RigidBodyToggle>()!.Bodies, b => Assert.False(b.IsKinematic));
        Assert.False(zombie.GetComponent<PerceptionSource>()!.Observable);
    }

    /// <summary>
    /// The near zombie stands 4 units away and the alert travels 5 units a second, so it should
    /// arrive after 0.8 seconds: not yet at 0.7, but there at 0.9. The three extra seconds leave
    /// time for a second alert to come back or to reach the far zombie.
    /// </summary>
    [Fact]
    public void An_alert_reaches_each_neighbour_once_after_its_distance_over_the_alert_speed_and_goes_no_further()
    {
        var a = _rig.Character("zombie", new Vector3(0, 0, 6)).GetComponent<Zombie>()!;
        var near = _rig.Character("zombie", new Vector3(4, 0, 6)).GetComponent<Zombie>()!;
        var beyond = _rig.Character("zombie", new Vector3(12, 0, 6)).GetComponent<Zombie>()!;
        foreach (var z in new[] { a, near, beyond })
        {
            z.alertDistance = 10f;
            z.alertSpeed = 5f;
        }
        _rig.Step(2);
        var nearAlerts = 0;
        near.onAlert.AddListener(on => nearAlerts += on ? 1 : 0);
        a.Alert(true);
        _rig.Seconds(0.7f);
        Assert.False(near.IsAlerted);
        _rig.Seconds(0.2f);
        Assert.True(near.IsAlerted);
        _rig.Seconds(3f);
        Assert.Equal(1, nearAlerts);
        // Twelve units from the first, eight from its neighbour: a neighbour's alert does not travel on.
        Assert.False(beyond.IsAlerted);
        Assert.True(near.Runner!.Blackboard.TryRead<bool>("Alerted", out var flag) && flag);
    }

    /// <summary>
    /// The second alert, at 6 seconds, restarts the 10-second countdown. The zombie is therefore
    /// still alerted at 15.8 seconds and calm at 16.2; a countdown kept from the first alert would
    /// have ended at 10.
    /// </summary>
    [Fact]
    public void The_alert_cools_down_after_the_last_alert()
    {
        var z = _rig.Character("zombie", new Vector3(0, 0, 6)).GetComponent<Zombie>()!;
        z.alertCoolDown = 10f;
        _rig.Step(2);
        z.Alert(false);
        _rig.Seconds(6f);
        z.Alert(false);
        _rig.Seconds(9.8f);
        Assert.True(z.IsAlerted);
        _rig.Seconds(0.4f);
        Assert.False(z.IsAlerted);
    }

    [Fact]
    public void The_developer_view_writes_the_running_node_and_the_blackboard_and_toggles_with_its_key()
    {
        var zombie = _rig.Character("zombie", new Vector3(0, 0, 6), """{ "health": 60 }""").GetComponent<Zombie>()!;
        var view = new SceneObject("DevView").AddComponent<BehaviourDebugView>();
        _rig.Seconds(0.5f);
        // The first line of the description names the running node and the later ones hold a
        // blackboard entry each, with a dash for a value that is not set. Either label is accepted
        // because the zombie may be in either part of its idle routine after half a second.
        var lines = view.Describe(zombie.Runner!).Split('\n');
        Assert.Contains(lines[0], new[] { "wander", "wait" });
        Assert.Contains("Health: 60", lines);
        Assert.Contains("Alerted: False", lines);
        Assert.Contains("Target Transform: -", lines);
        Assert.False(view.visible);
        // The key is held for one step and released for the next, so the view sees a single press
        // and toggles once.
        _rig.Engine.Input().FeedKey(Key.B, true);
        _rig.Step();
        _rig.Engine.Input().FeedKey(Key.B, false);
        _rig.Step();
        Assert.True(view.visible);
    }

    /// <summary>
    /// Follows one toggle through its states in order; each block depends on the state left by the
    /// one before.
    /// </summary>
    [Fact]
    public void The_ragdoll_toggle_makes_every_body_kinematic_and_back()
    {
        var dummy = _rig.Character("dummy", new Vector3(0, 0, 6));
        _rig.Step(2);
        var toggle = dummy.GetComponent<RigidBodyToggle>()!;
        var animator = dummy.GetComponent<Animator>()!;
        Assert.Equal(HumanoidSkeleton.BodyBones.Length, toggle.Bodies.Count);
        Assert.All(toggle.Bodies, b => Assert.True(b.IsKinematic));
        Assert.False(toggle.Active);
        toggle.SetActive(true);
        Assert.True(toggle.Active);
        Assert.False(animator.Enabled);
        Assert.All(toggle.Bodies, b => Assert.False(b.IsKinematic));
        // Mixed states flip body by body.
        toggle.Bodies[0].IsKinematic = true;
        // Body 0 was made kinematic by hand while the others simulate, so flipping each body swaps
        // them: body 0 simulates and the rest become kinematic.
        toggle.Toggle();
        Assert.False(toggle.Bodies[0].IsKinematic);
        Assert.All(toggle.Bodies.Skip(1), b => Assert.True(b.IsKinematic));
        toggle.Lock();
        Assert.False(toggle.Active);
        toggle.Toggle();
        // The animator is expected to be on although the bodies simulate again, so an enabled
        // animator does not prove that the bodies are kinematic.
        Assert.True(animator.Enabled);
        Assert.All(toggle.Bodies, b => Assert.False(b.IsKinematic));
        Assert.False(new SceneObject("Empty").AddComponent<RigidBodyToggle>().Active);
    }

    /// <summary>
    /// Holding Shoot true for ten frames gives one shot; it must drop to false, with frames in
    /// between for the soldier to notice, before another true fires again.
    /// </summary>
    [Fact]
    public void A_soldier_fires_once_per_rise_of_its_shoot_key()
    {
        var soldier = _rig.Character("soldier", new Vector3(0, 0, 6)).GetComponent<Soldier>()!;
        var target = _rig.Character("dummy", new Vector3(0, 0, 12)).GetComponent<NonPlayerCharacter>()!;
        _rig.Step(2);
        // Pausing the behaviour tree keeps its nodes from changing the keys written below, while
        // the soldier still reacts to Shoot.
        soldier.Runner!.Paused = true;
        var board = soldier.Runner.Blackboard;
        var shots = 0;
        soldier.onInteract.AddListener(() => shots++);
        board.Write("Target Transform", target.Transform);
        board.Write("Shoot", true);
        _rig.Step(10);
        Assert.Equal(1, shots);
        board.Write("Shoot", false);
        _rig.Step(2);
        board.Write("Shoot", true);
        _rig.Step(2);
        Assert.Equal(2, shots);
        Assert.Equal(target.maxHealth - 2 * soldier.weaponDamage, target.Health.Value, 3);
    }

    [Fact]
    public void Zombies_hunt_the_gunner_once_alerted_strike_it_and_go_back_to_wandering_when_it_dies()
    {
        var gunner = _rig.Character("gunner", new Vector3(0, 0, 0), """{ "health": 30 }""").GetComponent<Player>()!;
        var zombie = _rig.Character("zombie", new Vector3(0, 0, 8)).GetComponent<Zombie>()!;
        zombie.alertCoolDown = 0f;
        _rig.Step(3);
        zombie.Alert(false);
        // Waits for the outcome rather than a fixed time, because the walk and the number of
        // strikes needed are not fixed here; 30 seconds is the limit.
        Assert.True(_rig.Engine.RunUntil(() => gunner.IsDead, 30f), "the zombie never brought the gunner down");
        Assert.Same(_rig.Flow.FailState, _rig.Flow.CurrentState);
        // Gives the zombie time to drop its dead target and return to its idle nodes.
        _rig.Seconds(1.5f);
        Assert.False(zombie.Runner!.Blackboard.TryRead<Transform>("Target Transform", out _));
        Assert.Contains(zombie.Runner.RunningNode!.Label, new[] { "wander", "wait" });
    }
}
