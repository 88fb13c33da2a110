/*
 * Loads the animation showcase scene, runs it for four seconds and then inspects the result: a
 * clean log, the number of animators, a hand on its target and a ragdoll still upright.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Animation;

namespace Tovrel.Tests.Animation;

public class ShowcaseTests
{
    [Fact]
    public void ShowcaseRunsEveryClipWithAReachingHandAndAStandingRagdoll()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1, Clock = new FixedFrameClock(1 / 60f) });
        AnimationShowcase.Register(engine);
        engine.Scenes.LoadSceneNow(AnimationShowcase.SceneName);
        engine.RunFor(4f);

        // Any entry above or below plain message level fails the test, and the first five such
        // texts become the failure message.
        Assert.True(!engine.Log.Entries.Any(e => e.Level != LogLevel.Message), string.Join("\n", engine.Log.Entries.Where(e => e.Level != LogLevel.Message).Take(5).Select(e => e.Text)));
        Assert.Equal(23, engine.FindAll<Animator>().Count);

        var reacher = engine.FindObject("Reaching Brawler")!;
        var hand = reacher.Transform.FindDeep("RightHand")!.Position;
        var marker = engine.FindObject("Reach Marker")!.Transform.Position;
        Assert.True(Vector3.Distance(hand, marker) < 0.05f, $"hand at {hand}, marker at {marker}");

        var ragdollHead = engine.FindObject("Ragdoll Brawler")!.Transform.Find("Physical")!.FindDeep("Head")!.Position;
        // A collapsed ragdoll would have its head near the floor, well under 1.1.
        Assert.True(ragdollHead.Y > 1.1f, $"ragdoll head at {ragdollHead}");
    }
}
