/*
 * Tests a Grabber by itself: a hand takes items through Grab, holds them by a joint and reports
 * through OnGrabbed and OnReleased. Hand returns the fixture together with the grabber, and each
 * test has to dispose that fixture. The engine runs before the first Grab, then Pull loads the
 * hold, or items are offered and released one by one. The strength given to Hand decides whether a
 * hold can break.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Tests.Brawler;

public class GrabTests
{
    // A kinematic hand on a fixed clock, with nothing around it but the items.
    private static (BrawlerFixture Fixture, Grabber Hand) Hand(float strength)
    {
        var f = new BrawlerFixture();
        var o = new SceneObject("Hand");
        o.SetActive(false);
        o.Transform.Position = new Vector3(0, 1.5f, 0);
        var body = o.AddComponent<RigidBody>();
        // Kinematic, so a load cannot drag the hand along and pulls on the joint instead.
        body.IsKinematic = true;
        var hand = o.AddComponent<Grabber>();
        hand._grabStrength = strength;
        o.SetActive(true);
        return (f, hand);
    }

    [Fact]
    public void AHoldBreaksAboveItsBreakForceOnceAndTheItemIsFreeAgain()
    {
        var (f, hand) = Hand(60f);
        using var _ = f;
        // A hand's breadth under the hand: the hold pulls the item's origin up onto it.
        var item = f.Item("Box", new Vector3(0, 1.4f, 0));
        var released = 0;
        hand.OnReleased += (_, _) => released++;
        f.Engine.Step(BrawlerFixture.Dt);
        hand.Grab(item.Body);
        Assert.Same(item, hand.Grabbed);
        f.Engine.RunFor(1f);
        Assert.True(Vector3.Distance(item.Transform.Position, hand.Transform.Position) < 0.05f, "the item hangs on the hand");
        Assert.False(hand.HoldingJoint!.IsBroken);
        Pull(f, item, 150f);
        Assert.Null(hand.Grabbed);
        Assert.Equal(1, released);
        Assert.True(item.Released);
        Assert.Equal(1, f.Logged("Joint broke with a force of"));
    }

    [Fact]
    public void AnUnbreakableHoldSurvivesTheSameTug()
    {
        var (f, hand) = Hand(0f);
        using var _ = f;
        var item = f.Item("Box", new Vector3(0, 1.4f, 0));
        f.Engine.Step(BrawlerFixture.Dt);
        hand.Grab(item.Body);
        f.Engine.RunFor(0.5f);
        Pull(f, item, 150f);
        Assert.Same(item, hand.Grabbed);
        // A strength of 0 stands for unbreakable: Hand set it to 0, and by now it reads as
        // infinity.
        Assert.True(float.IsPositiveInfinity(hand._grabStrength));
    }

    // The hand's load grows with what hangs on it: a heavier item pulls the hold past its break force.
    private static void Pull(BrawlerFixture f, Grabbable item, float newtons)
    {
        // Weight is mass times 9.81, so 150 newtons need a mass of about 15.3. That is well over a
        // strength of 60, and the half second gives the joint time to feel the load.
        item.Body!.Mass = newtons / 9.81f;
        f.Engine.RunFor(0.5f);
    }

    [Fact]
    public void AHandTakesOneReleasedItemAtATimeAndLetsGoOnlyOfWhatItHolds()
    {
        var (f, hand) = Hand(500f);
        using var _ = f;
        var first = f.Item("First", new Vector3(1, 0.2f, 0));
        var second = f.Item("Second", new Vector3(-1, 0.2f, 0));
        var claimed = f.Item("Claimed", new Vector3(2, 0.2f, 0));
        claimed.State = GrabbableState.Claimed;
        var events = 0;
        hand.OnGrabbed += (_, _) => events++;
        hand.OnReleased += (_, _) => events++;
        f.Engine.RunFor(0.2f);
        hand.Grab(claimed.Body);
        // A claimed item is out of play, so Grab leaves the hand empty.
        Assert.Null(hand.Grabbed);
        hand.Grab(first.Body);
        hand.Grab(second.Body);
        Assert.Same(first, hand.Grabbed);
        Assert.False(hand.Release(second));
        // Still 1, from taking the first item: neither the refused second grab nor the release of
        // an item not held may raise an event.
        Assert.Equal(1, events);
        Assert.True(hand.Release(first));
        Assert.Equal(2, events);
        Assert.Null(hand.Grabbed);
    }
}
