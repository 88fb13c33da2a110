/*
 * Checks the rules of the crowd and the fading of scenery on small scenes built by hand. Friend
 * and Spikes make tagged objects with trigger colliders, and the tests hand these to
 * OnTriggerEnter themselves, so contacts come in an exact order without physics having to bring
 * them about. FlowScene supplies the engine and the states; it is made before the scene objects,
 * and the engine is stepped once before a test acts on them.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Navigation;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Services;
using Tovrel.Tests.Framework;

namespace Tovrel.Tests.Crowd;

public sealed class CrowdTests
{
    /// <summary>
    /// The trigger made here is what the tests fetch as the friend's Collider and hand to the
    /// crowd. Person is added last, when the agent and the trigger are already in place.
    /// </summary>
    private static Person Friend(string name, Vector3 at)
    {
        var o = new SceneObject(name) { Tag = "Person" };
        o.Transform.Position = at;
        o.AddComponent<NavigationAgent>();
        var trigger = o.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        return o.AddComponent<Person>();
    }

    /// <summary>
    /// A new object for each contact, since an obstacle that has cost someone is disabled.
    /// </summary>
    private static Collider Spikes(string name)
    {
        var o = new SceneObject(name) { Tag = "Obstacle" };
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        return box;
    }

    [Fact]
    public void Each_obstacle_costs_the_newest_member_and_one_met_with_nobody_left_fails_the_level()
    {
        var recorder = new HapticsRecorder();
        using var flow = new FlowScene(beforeStart: f => f.Engine.GetSystem<HapticsService>().Device = recorder);
        var leader = new SceneObject("Leader") { Tag = "Player" };
        var crowd = leader.AddComponent<CrowdController>();
        crowd.PlayState = flow.Play;
        var first = Friend("First", new Vector3(3, 0, 0));
        var second = Friend("Second", new Vector3(-3, 0, 0));
        flow.Engine.Step(1 / 60f);
        flow.Manager.ChangeState(flow.Play);

        // For First both sides of the contact are told, for Second only the crowd's side; both
        // become members.
        first.OnTriggerEnter(leader.AddComponent<SphereCollider>());
        crowd.OnTriggerEnter(first.GetComponent<Collider>()!);
        crowd.OnTriggerEnter(second.GetComponent<Collider>()!);
        Assert.Equal([first, second], crowd.people);
        Assert.True(first.isSaved);

        // The crowd is [first, second]: A takes second, B takes first and leaves it empty with
        // play going on, and only C fails the level. No time passes between them, so the test
        // relies on no grace applying while graceSeconds is left unset.
        var a = Spikes("A");
        crowd.OnTriggerEnter(a);
        Assert.Equal([first], crowd.people);
        Assert.False(a.Enabled);
        crowd.OnTriggerEnter(Spikes("B"));
        Assert.Empty(crowd.people);
        Assert.False(first.isSaved);
        Assert.Same(flow.Play, flow.Manager.CurrentState);
        // Read before C, so the count covers just the two losses.
        Assert.Equal(2, recorder.Pulses.Count(p => p.Kind == HapticPulseKind.Pattern));

        crowd.OnTriggerEnter(Spikes("C"));
        Assert.Same(flow.Fail, flow.Manager.CurrentState);
    }

    [Fact]
    public void A_friend_touched_again_while_following_stays_one_member_and_follows_whoever_took_them_in()
    {
        using var flow = new FlowScene();
        var leader = new SceneObject("Leader") { Tag = "Player" };
        var crowd = leader.AddComponent<CrowdController>();
        var level = new SceneObject("Plaza").AddComponent<CrowdLevel>();
        level.crowd = crowd;
        var friend = Friend("Friend", Vector3.Zero);
        flow.Engine.Step(1 / 60f);

        crowd.OnTriggerEnter(friend.GetComponent<Collider>()!);
        crowd.OnTriggerEnter(friend.GetComponent<Collider>()!);
        Assert.Equal([friend], crowd.people);
        Assert.Equal(1, level.Gathered);
        // Taken in by the crowd, the friend follows its leader even if the friend's own touch went unheard.
        Assert.True(friend.isSaved);
        Assert.Same(leader.Transform, friend.saviour);
        // One obstacle costs the one member: nobody is left following.
        crowd.OnTriggerEnter(Spikes("A"));
        Assert.Empty(crowd.people);
        Assert.False(friend.isSaved);
        // Outside play an empty crowd fails nothing.
        crowd.RemoveAllPeople();
        // Index 0 does not exist in the empty crowd; the call must neither throw nor change the
        // state.
        crowd.RemovePerson(0);
        Assert.Same(flow.Initial, flow.Manager.CurrentState);
    }

    /// <summary>
    /// In the last row the pad at 0 costs Second, 0.3 falls within the grace, 1.6 costs First, 1.9
    /// is within the new grace, and 3.4, 1.8 after that loss, finds nobody and fails the level.
    /// </summary>
    [Theory]
    // Obstacles met one after another, seconds apart: with a grace, one met within it after a loss costs nothing.
    [InlineData(0f, new[] { 0f, 0.3f, 0.6f }, 0, true)]
    [InlineData(1.2f, new[] { 0f, 0.3f }, 1, false)]
    [InlineData(1.2f, new[] { 0f, 0.3f, 1.6f }, 0, false)]
    [InlineData(1.2f, new[] { 0f, 0.3f, 1.6f, 1.9f, 3.4f }, 0, true)]
    public void After_an_obstacle_costs_someone_the_next_ones_within_the_grace_cost_nothing(float grace, float[] times, int left, bool failed)
    {
        using var flow = new FlowScene();
        var leader = new SceneObject("Leader") { Tag = "Player" };
        var crowd = leader.AddComponent<CrowdController>();
        crowd.PlayState = flow.Play;
        crowd.graceSeconds = grace;
        var friends = new[] { Friend("First", new Vector3(3, 0, 0)), Friend("Second", new Vector3(-3, 0, 0)) };
        flow.Engine.Step(1 / 60f);
        flow.Manager.ChangeState(flow.Play);
        foreach (var f in friends) crowd.AddPerson(f);

        var clock = 0f;
        foreach (var at in times)
        {
            // The times count from the start, so only the gap is run: 0, 0.3 and 1.6 run for 0,
            // 0.3 and 1.3 seconds.
            flow.Engine.RunFor(at - clock);
            clock = at;
            crowd.OnTriggerEnter(Spikes($"Pad{at}"));
        }
        Assert.Equal(left, crowd.Count);
        Assert.Equal(failed ? flow.Fail : flow.Play, flow.Manager.CurrentState);
    }

    [Fact]
    public void Scenery_told_to_hide_fades_out_and_Reset_makes_it_whole_at_once()
    {
        using var flow = new FlowScene();
        var o = new SceneObject("Column");
        o.AddComponent<Tovrel.Platform.Rendering.MeshFilter>().Shape = Tovrel.Platform.Rendering.MeshShape.Cylinder;
        var renderer = o.AddComponent<Tovrel.Platform.Rendering.MeshRenderer>();
        renderer.Material = new Tovrel.Platform.Rendering.Material("materials/Stone", Color.White);
        var fade = o.AddComponent<OcclusionFade>();
        flow.Engine.Step(1 / 60f);

        fade.Hide();
        flow.Engine.RunFor(1f);
        var alpha = renderer.Material!.Color.A;
        // About half is gone after one second, so a full fade takes about two; that is why 2.5
        // seconds are enough further down.
        Assert.InRange(alpha, 0.4f, 0.6f);
        EventManager.Emit("Reset");
        // Read with no step in between, so the handler must restore the colour within Emit itself.
        Assert.Equal(1f, renderer.Material!.Color.A);
        // Another second shows that the interrupted fade does not carry on after the reset.
        flow.Engine.RunFor(1f);
        Assert.Equal(1f, renderer.Material!.Color.A);

        fade.Hide();
        flow.Engine.RunFor(2.5f);
        Assert.True(renderer.Material!.Color.A <= 0f);
        // No reset this time: the scenery has to come back by itself within ten seconds.
        flow.Engine.RunFor(10f);
        Assert.Equal(1f, renderer.Material!.Color.A);
    }
}
