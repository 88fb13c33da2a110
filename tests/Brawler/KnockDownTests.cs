/*
 * Knocks one fighter out three times in a row and checks that each call is logged while the event
 * is raised once.
 */
using System.Numerics;
using Tovrel.Platform;

namespace Tovrel.Tests.Brawler;

public class KnockDownTests
{
    [Fact]
    public void ASecondKnockOutBeforeGettingUpIsLoggedButChangesNothing()
    {
        using var f = new BrawlerFixture();
        var r = f.Fighter("Boxer", Vector3.Zero);
        var knock = r.GetComponent<KnockDown>()!;
        var outs = 0;
        knock.OnKnockOut.AddListener(() => outs++);
        f.Engine.RunFor(1f);
        var chest = r.DrivenBones.Single(b => b.Name == "Chest").RigidBody!;
        knock.KnockOut(chest, Vector3.UnitZ, 5f);
        knock.KnockOut(chest, Vector3.UnitZ, 5f);
        // Not one of the driven bodies: only logged.
        knock.KnockOut(r.RootBone!.RigidBody, Vector3.UnitZ, 5f);
        Assert.Equal(3, f.Logged("KnockOut: Boxer, via"));
        // Only the first call counts: the second finds the fighter already down, and the third
        // names the root bone's body.
        Assert.Equal(1, outs);
        Assert.True(knock.IsKnockedOut);
        Assert.False(r.Active);
    }
}
