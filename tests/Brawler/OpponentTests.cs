/*
 * Places one enemy at the origin with three items on the x axis and checks which one it chooses.
 * Opponent builds that scene for all three tests, and each test disposes the fixture it gets back.
 * Two tests ask UnclaimedTarget directly after one engine step; the third starts play and watches
 * Target over time.
 */
using System.Numerics;
using Tovrel.Platform;

namespace Tovrel.Tests.Brawler;

/// <summary>How an opponent picks its item: at random, or, a gentle one, the nearest to itself and only after a slow start.</summary>
public sealed class OpponentTests
{
    /// <summary>
    /// The items come back in creation order, at distances 3, 1.5 and 5, so index 1 is the nearest
    /// and index 0 the next.
    /// </summary>
    private static (BrawlerFixture F, EnemyAI Ai, Grabbable[] Items) Opponent(bool pickNearest, float startDelay)
    {
        var f = new BrawlerFixture();
        var container = new SceneObject("Items");
        var items = new[] { (3f, "Far"), (1.5f, "Near"), (5f, "Farthest") }.Select(d =>
        {
            var item = f.Item(d.Item2, new Vector3(d.Item1, 0.3f, 0));
            item.Transform.SetParent(container.Transform);
            return item;
        }).ToArray();
        container.AddComponent<GrabbableContainer>().scatterRadius = 0f;
        var ai = f.Fighter("Red", Vector3.Zero, player: false).GetComponent<EnemyAI>()!;
        ai.pickNearest = pickNearest;
        ai.startDelay = startDelay;
        ai.PlayState = f.Engine.Assets.GetOrCreate<State>("states/Play");
        return (f, ai, items);
    }

    [Fact]
    public void A_gentle_opponent_goes_for_the_item_nearest_to_itself_and_then_the_next_nearest()
    {
        var (f, ai, items) = Opponent(pickNearest: true, startDelay: 0f);
        using var _ = f;
        f.Engine.Step(BrawlerFixture.Dt);
        Assert.Same(items[1], ai.UnclaimedTarget());
        // With the item at 1.5 claimed, the one at 3 must win over the one at 5.
        items[1].State = GrabbableState.Claimed;
        Assert.Same(items[0], ai.UnclaimedTarget());
    }

    [Fact]
    public void An_opponent_left_to_chance_goes_for_every_item_over_many_picks()
    {
        var (f, ai, items) = Opponent(pickNearest: false, startDelay: 0f);
        using var _ = f;
        f.Engine.Step(BrawlerFixture.Dt);
        // With even odds, sixty picks miss one of the three items with a chance of about 3 ×
        // (2/3)^60, far below one in a billion.
        var picked = Enumerable.Range(0, 60).Select(_ => ai.UnclaimedTarget()!).ToHashSet();
        Assert.Equal(items.ToHashSet(), picked);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void An_opponent_makes_its_first_choice_a_second_or_two_after_its_start_delay(float startDelay)
    {
        var (f, ai, _) = Opponent(pickNearest: true, startDelay);
        using var _ = f;
        f.Play();
        // For a delay of 3 the target must still be null at 3.95 seconds and set by 5.05.
        f.Engine.RunFor(startDelay + 0.95f);
        Assert.Null(ai.Target);
        f.Engine.RunFor(1.1f);
        Assert.NotNull(ai.Target);
    }
}
