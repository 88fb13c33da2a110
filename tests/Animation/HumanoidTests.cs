/*
 * Builds humanoid characters of several kinds and checks their skeletons, clips, controllers and
 * team colours by running a real engine. A typical test builds a body, sets animator parameters or
 * triggers, advances the engine by single steps or by a span of time, and then reads the state or
 * bone positions. Parameters therefore have to be set before the step that is meant to see them.
 * Each test has its own engine with a fixed seed, so clips and controllers fetched through that
 * engine are compared within one test. The later tests cover level file arguments, clip events and
 * cloning from a template.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Animation;
using Tovrel.Platform.Content;
using Tovrel.Platform.Rendering;

namespace Tovrel.Tests.Animation;

public class HumanoidTests
{
    private const float Dt = 1 / 60f;

    /// <summary>
    /// The two numbers bound the top of the body in world height, with the object left where it was
    /// created.
    /// </summary>
    [Theory]
    [InlineData(HumanoidKind.Unit, 0.9f, 1.25f)]
    [InlineData(HumanoidKind.Soldier, 1.7f, 1.95f)]
    [InlineData(HumanoidKind.Zombie, 1.7f, 1.95f)]
    [InlineData(HumanoidKind.Brawler, 1.5f, 1.8f)]
    public void BuildsASkeletonThePartsCanRelyOnStandingOnTheGround(HumanoidKind kind, float minHeight, float maxHeight)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var h = HumanoidBuilder.Build(new SceneObject("Guy"), kind, Color.Red);
        engine.Step(Dt);

        Assert.Same(h.Root.Transform, h.Hips.Parent);
        Assert.Contains("head", h.Head.SceneObject.Name.ToLowerInvariant());
        Assert.Same(h.Head, h.Animator.GetBone(HumanBone.Head));
        // Bone objects carry the enum names. Clips address their tracks by the same strings, so
        // renaming a bone object would leave it without animation.
        foreach (var b in HumanoidSkeleton.BodyBones) Assert.Equal(b.ToString(), h.Bone(b).SceneObject.Name);
        Assert.True(h.Animator.IsHumanoid);

        var bounds = h.Body!.Parts.Select(r => r.WorldBounds).ToList();
        var top = bounds.Max(b => b.Max.Y);
        var bottom = bounds.Min(b => b.Min.Y);
        Assert.InRange(top, minHeight, maxHeight);
        // The lowest point of the mesh may miss ground height zero by 0.03 either way.
        Assert.InRange(bottom, -0.03f, 0.03f);
        Assert.All(h.Body.TeamParts, r => Assert.Equal(Color.Red, r.Material!.Color));
    }

    [Fact]
    public void TeamColourChangesOnlyThatBody()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var a = HumanoidBuilder.Build(new SceneObject("A"), HumanoidKind.Unit, Color.Blue);
        var b = HumanoidBuilder.Build(new SceneObject("B"), HumanoidKind.Unit, Color.Blue);
        // Both bodies start on one shared material. Without this check the last assertion would
        // prove little, because recolouring a shared material in place is exactly what must not
        // happen.
        Assert.Same(a.Body!.TeamParts[0].Material, b.Body!.TeamParts[0].Material);
        a.Body.SetTeamColour(Color.Red);
        Assert.Equal(Color.Red, a.Body.TeamParts[0].Material!.Color);
        Assert.Equal(Color.Blue, b.Body.TeamParts[0].Material!.Color);
    }

    [Fact]
    public void EveryClipPosesTheWholeBodyAndLocomotionTravelsAtItsSpeed()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var shape = HumanoidShape.For(HumanoidKind.Soldier);
        var set = HumanoidClips.For(engine, shape);
        foreach (var clip in set.All)
        {
            // A track has to exist at time zero for each body bone; the message names the clip and
            // the bone that lacks one.
            foreach (var b in HumanoidSkeleton.BodyBones) Assert.True(clip.TryGetRotation(b.ToString(), 0f, out _), $"{clip.Name} lacks {b}");
            // The clip's own name is also its asset key, and the lookup returns the same instance.
            Assert.Same(clip, engine.Assets.Get<AnimationClip>(clip.Name));
        }
        Assert.True(set.Walk.Loop && set.Walk.RootMotion);
        Assert.False(set.Die.Loop);

        foreach (var (clip, speed) in new[] { (set.Walk, set.WalkSpeed), (set.Run, set.RunSpeed) })
        {
            Assert.True(clip.TryGetPosition("Hips", 0f, out var start));
            Assert.True(clip.TryGetPosition("Hips", clip.Length, out var end));
            // Root motion speed is the forward travel of the hips over the clip divided by its
            // length. Hips that go 1.5 forward in one second must match a stated speed of 1.5, to
            // three decimals.
            Assert.Equal(speed, (end.Z - start.Z) / clip.Length, 3);
        }
    }

    /// <summary>Farthest a hand, foot or the head gets from where it is in the idle pose over a clip.</summary>
    private static float Reach(Engine engine, Humanoid h, string state)
    {
        // Five end points stand for the whole body; the largest distance of any one of them at any
        // step is the result.
        var ends = new[] { HumanBone.LeftHand, HumanBone.RightHand, HumanBone.LeftFoot, HumanBone.RightFoot, HumanBone.Head }.Select(h.Bone).ToArray();
        h.Animator.Play("Locomotion");
        engine.Step(Dt);
        // Positions are taken in the root's space, so moving or turning the whole character does
        // not count as reach.
        var rest = ends.Select(e => h.Root.Transform.InverseTransformPoint(e.Position)).ToArray();
        h.Animator.Play(state);
        var most = 0f;
        // The length is read again on each pass, so the loop is bounded by whichever state is
        // current at that moment.
        for (var t = 0f; t < h.Animator.CurrentState().Length; t += Dt)
        {
            engine.Step(Dt);
            for (var i = 0; i < ends.Length; i++) most = MathF.Max(most, Vector3.Distance(rest[i], h.Root.Transform.InverseTransformPoint(ends[i].Position)));
        }
        return most;
    }

    /// <summary>
    /// The last number is the least reach for a body of scale 1. It is multiplied by the shape's
    /// scale below, so a smaller figure has to move its limbs less in absolute terms.
    /// </summary>
    [Theory]
    [InlineData(HumanoidKind.Soldier, "Strike", 0.6f)]
    [InlineData(HumanoidKind.Soldier, "Hit", 0.2f)]
    [InlineData(HumanoidKind.Soldier, "Die", 0.9f)]
    [InlineData(HumanoidKind.Soldier, "Jump", 0.5f)]
    [InlineData(HumanoidKind.Soldier, "Victory", 0.8f)]
    [InlineData(HumanoidKind.Soldier, "GetUp", 0.9f)]
    [InlineData(HumanoidKind.Unit, "Attack", 0.35f)]
    [InlineData(HumanoidKind.Zombie, "Attack", 0.6f)]
    public void ActionClipsMoveTheLimbsFarEnoughToReadFromAfar(HumanoidKind kind, string state, float minReach)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var h = HumanoidBuilder.Build(new SceneObject("Guy"), kind);
        Assert.True(Reach(engine, h, state) > minReach * h.Shape.Scale);
    }

    [Fact]
    public void FeetStayOnTheGroundWhileStanding()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var h = HumanoidBuilder.Build(new SceneObject("Guy"), HumanoidKind.Brawler);
        // The states run one after another on the same body, so the changes from one to the next
        // are measured too, about sixty steps for each.
        foreach (var state in new[] { "Locomotion", "Hit", "Land" })
        {
            h.Animator.Play(state);
            for (var t = 0f; t < 1f; t += Dt)
            {
                engine.Step(Dt);
                // The lower of the two feet is enough, since one may be lifted. What is read is
                // the bone and not the sole, so the allowed band lies slightly above zero.
                var foot = MathF.Min(h.Bone(HumanBone.LeftFoot).Position.Y, h.Bone(HumanBone.RightFoot).Position.Y);
                Assert.InRange(foot, 0.02f, 0.1f);
            }
        }
    }

    [Fact]
    public void UnitControllerPlaysTheArmysTriggersAndStaysDead()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var a = HumanoidBuilder.Build(new SceneObject("Unit"), HumanoidKind.Unit).Animator;
        a.SetFloat("Attack Speed", 1f);
        a.SetFloat("Offset", 0.3f);
        a.SetFloat("Speed", 0.5f);
        engine.Step(Dt);
        Assert.True(a.IsInState("Locomotion"));
        a.SetTrigger("Attack");
        engine.Step(Dt);
        // One step after the trigger the controller may still be blending, in which case Attack is
        // the next state and not yet the current one.
        Assert.True(a.IsInState("Attack") || a.NextState().IsName("Attack"));
        // The length comes from the next state while there is one, otherwise from the current
        // state. With Attack Speed at 1 it must equal the length of the clip itself.
        Assert.Equal(a.Controller!.BaseLayer.FindState("Attack")!.Clip!.Length, a.NextState().IsValid ? a.NextState().Length : a.CurrentState().Length, 3);
        a.SetTrigger("Hit");
        engine.RunFor(0.2f);
        // Hit was triggered one step after Attack, so it has to be able to interrupt the attack
        // instead of waiting for it to finish.
        Assert.True(a.IsInState("Hit"));
        engine.RunFor(1f);
        Assert.True(a.IsInState("Locomotion"));
        a.SetTrigger("Die");
        engine.RunFor(0.5f);
        // Triggers that arrive after death must not lead out of Die, even with two more seconds to
        // act on them.
        a.SetTrigger("Attack");
        a.SetTrigger("Hit");
        engine.RunFor(2f);
        Assert.True(a.IsInState("Die"));
        // Only plain messages are allowed, so a warning about a missing parameter or state would
        // fail the test as well.
        Assert.DoesNotContain(engine.Log.Entries, e => e.Level != LogLevel.Message);
    }

    /// <summary>
    /// Parameters are looked up by string, spaces included, so a renamed one shows up here as a
    /// null.
    /// </summary>
    [Theory]
    [InlineData(HumanoidControllers.Unit, new[] { "Speed", "Attack Speed", "Offset", "Attack", "Hit", "Die" })]
    [InlineData(HumanoidControllers.Soldier, new[] { "Speed", "Vertical", "Multiplier", "Grounded", "Attack", "Battle", "Hit", "Die", "Jump", "Land" })]
    [InlineData(HumanoidControllers.Gunner, new[] { "Stick X", "Stick Y", "Speed", "Grounded", "Attack", "Hit", "Die" })]
    [InlineData(HumanoidControllers.Zombie, new[] { "Speed", "Multiplier", "Attack", "Hit", "Die" })]
    [InlineData(HumanoidControllers.Brawler, new[] { "Speed", "Grounded", "Punch Speed", "Punch Left", "Punch Right", "Jump", "Land" })]
    public void ControllersCarryTheParametersTheGameSets(string controller, string[] parameters)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var c = HumanoidControllers.For(engine, controller, HumanoidShape.For(HumanoidKind.Soldier));
        foreach (var p in parameters) Assert.NotNull(c.FindParameter(p));
        // Asking again for the same controller and kind of shape in one engine returns the
        // instance already made.
        Assert.Same(c, HumanoidControllers.For(engine, controller, HumanoidShape.For(HumanoidKind.Soldier)));
    }

    [Fact]
    public void BrawlerPunchesWithTheUpperBodyWhileTheLegsWalk()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var h = HumanoidBuilder.Build(new SceneObject("Brawler"), HumanoidKind.Brawler);
        var a = h.Animator;
        // The speed grows with the body's scale, so the legs are asked for a walk that fits this
        // body.
        a.SetFloat("Speed", h.Shape.Scale * 1.6f);
        engine.RunFor(0.5f);
        a.SetTrigger("Punch Left");
        engine.RunFor(0.12f);
        // The punch runs on the Arms layer while the base layer stays in Locomotion; that
        // separation lets the legs keep walking.
        Assert.True(a.IsInState("PunchLeft", a.LayerIndex("Arms")));
        Assert.True(a.IsInState("Locomotion"));
        // The left fist is out in front of the shoulder.
        var shoulder = h.Root.Transform.InverseTransformPoint(h.Bone(HumanBone.LeftUpperArm).Position);
        // Both points are in the root's space, where positive Z is forward, so the direction the
        // character faces has no influence.
        var fist = h.Root.Transform.InverseTransformPoint(h.Bone(HumanBone.LeftHand).Position);
        Assert.True(fist.Z - shoulder.Z > 0.3f * h.Shape.Scale, $"fist {fist}, shoulder {shoulder}");
        engine.RunFor(1f);
        // After the punch the Arms layer rests in Empty, which leaves the arms to the base layer
        // again.
        Assert.True(a.IsInState("Empty", a.LayerIndex("Arms")));
    }

    [Fact]
    public void SoldierFallsWhenNotGroundedAndLands()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var a = HumanoidBuilder.Build(new SceneObject("Soldier"), HumanoidKind.Soldier).Animator;
        engine.Step(Dt);
        a.SetBool("Grounded", false);
        engine.RunFor(0.3f);
        Assert.True(a.IsInState("Fall"));
        // The landing is reported together with the ground flag, as opposed to the second half of
        // the test, where the flag comes alone.
        a.SetTrigger("Land");
        a.SetBool("Grounded", true);
        engine.RunFor(0.1f);
        // Land is reached within 0.1 seconds and left again by 0.7 seconds after touchdown.
        Assert.True(a.IsInState("Land"));
        engine.RunFor(0.6f);
        Assert.True(a.IsInState("Locomotion"));

        // Leaving the ground without a landing report comes back by the ground flag alone.
        a.SetBool("Grounded", false);
        engine.RunFor(0.4f);
        Assert.True(a.IsInState("Fall"));
        a.SetBool("Grounded", true);
        engine.RunFor(0.4f);
        Assert.True(a.IsInState("Locomotion"));
        // The trigger set for the first landing has to be used up. If it stayed set, the next fall
        // could turn into a landing straight away.
        Assert.False(a.IsTriggerSet("Land"));
    }

    [Fact]
    public void LevelFileBuilderReadsItsArgumentsAndRefusesBadOnes()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var o = new SceneObject("Gunner");
        // FromContent looks the builder up by name and returns a function that is then applied to
        // the object and its JSON arguments. The hex colour has to arrive as exactly Color.Red on
        // the team parts.
        HumanoidBuilder.FromContent("gunner")(o, new BuilderArgs(System.Text.Json.Nodes.JsonNode.Parse("""{ "team": "#ff0000" }""")!.AsObject()));
        var a = o.GetComponent<Animator>()!;
        Assert.True(a.ApplyRootMotion);
        Assert.True(a.HasParameter("Stick X"));
        Assert.Equal(Color.Red, o.GetComponent<HumanoidBody>()!.TeamParts[0].Material!.Color);

        var bare = new SceneObject("Bones");
        // With body set to false the skeleton is built without a mesh, so no renderer may exist
        // anywhere below the object.
        HumanoidBuilder.FromContent("zombie")(bare, new BuilderArgs(System.Text.Json.Nodes.JsonNode.Parse("""{ "body": false }""")!.AsObject()));
        Assert.Null(bare.GetComponentInChildren<MeshRenderer>());

        var e = Assert.Throws<ContentException>(() => HumanoidBuilder.FromContent("humanoid")(new SceneObject("X"),
            new BuilderArgs(System.Text.Json.Nodes.JsonNode.Parse("""{ "kind": "dragon" }""")!.AsObject())));
        // The error has to quote the rejected value, so that whoever edits the level can find it.
        Assert.Contains("dragon", e.Message);
    }

    [Fact]
    public void ClipsMarkTheirStepsAndStrikesForTheScene()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var h = HumanoidBuilder.Build(new SceneObject("Zombie"), HumanoidKind.Zombie);
        // Two relays sit on one object and are told apart by their EventName alone; each must
        // count just its own event.
        var strikes = h.Root.AddComponent<ClipEventRelay>();
        strikes.EventName = HumanoidClipEvents.Strike;
        var steps = h.Root.AddComponent<ClipEventRelay>();
        steps.EventName = HumanoidClipEvents.Step;
        int struck = 0, stepped = 0;
        strikes.OnEvent.AddListener(() => struck++);
        steps.OnEvent.AddListener(() => stepped++);

        h.Animator.SetFloat("Speed", 0.8f);
        engine.RunFor(2.8f);
        // A range is used because the start of the walk and the cut-off at 2.8 seconds can add or
        // drop a step.
        Assert.InRange(stepped, 3, 5);
        h.Animator.SetFloat("Speed", 0f);
        h.Animator.SetTrigger("Attack");
        engine.RunFor(1.2f);
        // The count covers the whole run, so it shows one strike for the attack and none during
        // the walk before it.
        Assert.Equal(1, struck);
    }

    [Fact]
    public void ClonesOfABuiltTemplateAnimateAndColourOnTheirOwn()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var template = engine.Assets.CreateTemplateRoot("unit");
        HumanoidBuilder.Build(template, HumanoidKind.Unit, Color.Blue);
        var a = engine.Clone(template, new Vector3(0, 0, 0));
        var b = engine.Clone(template, new Vector3(3, 0, 0));
        var bodyA = a.GetComponent<HumanoidBody>()!;
        // The cloned body's part list must point at the clone's own renderers. If it still
        // referred to the template's, colouring a clone would change the template.
        Assert.All(bodyA.Parts, r => Assert.True(r.Transform.IsChildOf(a.Transform)));
        bodyA.SetTeamColour(Color.Red);
        Assert.Equal(Color.Blue, b.GetComponent<HumanoidBody>()!.TeamParts[0].Material!.Color);

        a.GetComponent<Animator>()!.SetTrigger("Attack");
        engine.RunFor(0.3f);
        Assert.True(a.GetComponent<Animator>()!.IsInState("Attack"));
        Assert.True(b.GetComponent<Animator>()!.IsInState("Locomotion"));
        // The clones stand 3 apart, so each root's position is subtracted first. Otherwise the
        // distance below would be large even with identical poses.
        var handA = a.Transform.FindDeep("RightHand")!.Position - a.Transform.Position;
        var handB = b.Transform.FindDeep("RightHand")!.Position - b.Transform.Position;
        Assert.True(Vector3.Distance(handA, handB) > 0.1f);
        // The template itself is never posed.
        Assert.Equal(Quaternion.Identity, template.Transform.FindDeep("RightUpperArm")!.LocalRotation);
    }
}
