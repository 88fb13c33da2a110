/*
 * Two fighters are set 0.9 units apart and left to fight with no further input, to check that one
 * goes down, gets up again, and that fighting stops when the win state is set. Each test builds
 * its own fixture, adds the fighters, calls Play, and then polls a condition with a limit in
 * simulated seconds.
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
        // Half a turn about Y makes the two face opposite ways along the line between them.
        b.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        f.Play();
        Assert.True(f.Engine.RunUntil(() => b.KnockedOut, 6f), "the weaker one goes down");
        Assert.True(f.Logged("Ann Spotted Bob") > 0);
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
        f.Engine.RunFor(2f);
        Assert.False(a.Fighting);
    }
}
