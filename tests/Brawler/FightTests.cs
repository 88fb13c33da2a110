/*
 * Puts fighters within reach of each other, without any input, and waits for the fight to run its
 * course: a knock-down and recovery, an attack loop that ends with play, and a crowd around one
 * item. Fighters and items are placed before Play is called. After that the tests step time and
 * watch the fighters' flags and the fixture's log.
 */
using System.Numerics;
using Tovrel.Platform;

namespace Tovrel.Tests.Brawler;

public class FightTests
{
    [Fact]
    public void CharactersWithinReachPunchUntilOneIsKnockedDownAndItGetsUpAgain()
    {
        using var f = new BrawlerFixture();
        var a = f.Fighter("Ann", new Vector3(0, 0, -0.45f)).GetComponent<PlayerController>()!;
        var b = f.Fighter("Bob", new Vector3(0, 0, 0.45f), health: 0.5f).GetComponent<PlayerController>()!;
        // Turns Bob half round so that he faces Ann, who stands 0.9 away toward -z.
        b.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        f.Play();
        Assert.True(f.Engine.RunUntil(() => b.KnockedOut, 6f), "the weaker one goes down");
        Assert.True(f.Logged("Ann Spotted Bob") > 0);
        // Bob may have knocked Ann down as well, so either flag shows that she took part.
        Assert.True(a.Fighting || a.KnockedOut);
        var knock = b.GetComponent<KnockDown>()!;
        Assert.True(f.Engine.RunUntil(() => !knock.IsKnockedOut, 10f), "and gets up again");
    }

    [Fact]
    public void TheAttackLoopStopsWhenPlayEnds()
    {
        using var f = new BrawlerFixture();
        var a = f.Fighter("Ann", new Vector3(0, 0, -0.45f)).GetComponent<PlayerController>()!;
        f.Fighter("Bob", new Vector3(0, 0, 0.45f));
        f.Play();
        Assert.True(f.Engine.RunUntil(() => a.Fighting, 3f));
        StateManager.SetState(f.WinState);
        // Gives an attack loop already under way 2 s to notice the new state and stop.
        f.Engine.RunFor(2f);
        Assert.False(a.Fighting);
    }

    // Three characters round the one item left, each in the others' reach: guarding and punching
    // while another stands, they must in the end knock each other down until one can take it.
    [Fact]
    public void ACrowdRoundTheLastItemFightsUntilOneOfThemCanTakeIt()
    {
        using var f = new BrawlerFixture();
        var crowd = new List<PlayerController>();
        for (var i = 0; i < 3; i++)
        {
            var angle = i * MathF.Tau / 3f;
            // Spreads the three evenly on a circle of radius 0.6, about 1.04 from each other; i =
            // 1 is at 120 degrees, near (0.52, 0, -0.3). Looking along -at then turns each one to
            // the item in the middle.
            var at = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * 0.6f;
            var brain = f.Fighter("F" + i, at).GetComponent<PlayerController>()!;
            brain.Transform.Rotation = Maths.LookRotation(-at, Vector3.UnitY);
            crowd.Add(brain);
        }
        f.Item("Last", new Vector3(0, 0.3f, 0));
        f.Play();
        Assert.True(f.Engine.RunUntil(() => crowd.Any(c => c.HasGrabbed), 30f), "someone takes the item in the end");
        Assert.True(f.Logged("knockedOut: False") > 0, "after a knock-down");
    }
}
