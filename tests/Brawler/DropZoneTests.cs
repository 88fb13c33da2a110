/*
 * Checks when a drop zone takes a carried item: the zone must be the carrier's own, the item
 * scores once, and one picked up inside has to be carried out and back in. The tests tie a carrier
 * to a zone through _dropZone and wait for the hand to snap onto an item. They then deliver it by
 * walking with TwoDControl or by calling OnTriggerEnter directly. The tie must exist before the
 * delivery, since the zone judges the item by its carrier.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Tovrel.Platform;
using Tovrel.Platform.Content;
using Tovrel.Platform.Physics;

namespace Tovrel.Tests.Brawler;

public class DropZoneTests
{
    /// <summary>
    /// The trigger is 2.4 high and centred 1.2 up, so it reaches from the zone's position to 2.4
    /// above it, and 1.3 out to each side. The caller keeps the score variable and reads the result
    /// from it.
    /// </summary>
    private static DropZone Zone(string name, Vector3 at, FloatVariable score)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2.6f, 2.4f, 2.6f);
        box.Center = new Vector3(0, 1.2f, 0);
        var zone = o.AddComponent<DropZone>();
        zone.score = new FloatReference { Variable = score };
        return zone;
    }

    [Fact]
    public void ACarrierWalkingInScoresItsItemOnceAndTheItemIsOutOfPlay()
    {
        using var f = new BrawlerFixture();
        var score = new FloatVariable();
        var other = new FloatVariable();
        var mine = Zone("Mine", new Vector3(0, 0, 5), score);
        var theirs = Zone("Theirs", new Vector3(4, 0, 0), other);
        var brain = f.Fighter("Carrier", Vector3.Zero).GetComponent<PlayerController>()!;
        brain._dropZone = mine;
        var item = f.Item("Gem", new Vector3(0.3f, 0.3f, 0.5f), value: 3f);
        var drops = new List<string>();
        brain._onReleased.AddListener(drops.Add);
        Assert.True(f.Engine.RunUntil(() => brain.HasGrabbed, 3f), "the hand snaps onto the item beside it");
        var control = brain.GetComponent<TwoDControl>()!;
        // Past the other character's zone first: a zone takes only its own character's items.
        theirs.OnTriggerEnter(item.Collider!);
        Assert.Equal(0f, other.Value);
        // The carrier walks toward +z, where the zone's near side is at 5 - 1.3 = 3.7. The loop
        // ends as soon as the item is claimed, and 150 frames are the limit.
        for (var i = 0; i < 150 && !item.Claimed; i++)
        {
            control.stick = new Vector3(0, 0, 1);
            control.Move();
            f.Engine.Step(BrawlerFixture.Dt);
        }
        Assert.True(item.Claimed);
        Assert.Equal(3f, score.Value);
        Assert.Equal("Untagged", item.Tag);
        Assert.Equal(new[] { item }, mine.Claimed);
        Assert.Equal(new[] { "claimed" }, drops);
        Assert.False(brain.HasGrabbed);
        // Neither a second entry nor another second of play may score a claimed item again.
        mine.OnTriggerEnter(item.Collider!);
        f.Engine.RunFor(1f);
        Assert.Equal(3f, score.Value);
        Assert.Single(mine.Claimed);
    }

    [Fact]
    public void ItemsDeliveredOneAfterAnotherStayInTheirZoneEachInAPlaceOfItsOwn()
    {
        using var f = new BrawlerFixture();
        var score = new FloatVariable();
        var home = new SceneObject("Home");
        home.Transform.Position = new Vector3(0, 0, 4);
        // Register has to come before FindBuilder, which looks the zone's builder up by name.
        BrawlerProps.Register();
        ContentLoader.FindBuilder(BrawlerProps.ZoneBuilder)!(home, new BuilderArgs(new JsonObject { ["size"] = 2.6 }));
        var zone = home.GetComponent<DropZone>()!;
        zone.score = new FloatReference { Variable = score };
        var brain = f.Fighter("Carrier", Vector3.Zero).GetComponent<PlayerController>()!;
        brain._dropZone = zone;
        // The items wait at x = -8 and beyond, out of the hand's reach, so each is taken only once
        // the loop puts it beside the carrier.
        var items = new[] { f.Item("Crate", new Vector3(-8, 0.3f, 0)), f.Item("Ball", new Vector3(-10, 0.3f, 0)), f.Item("Gem", new Vector3(-12, 0.3f, 0), 3f) };
        foreach (var item in items)
        {
            item.Transform.Position = brain.Transform.Position + new Vector3(0.3f, 0.3f, 0.5f);
            Assert.True(f.Engine.RunUntil(() => item.Grabbed, 3f), $"{item.Name} is taken");
            // The carrier is not walked in: it stands near the origin while the zone's near side
            // is at 4 - 1.3 = 2.7, so the entry is reported by hand.
            zone.OnTriggerEnter(item.Collider!);
            Assert.True(item.Claimed);
        }
        f.Engine.RunFor(3f);
        // 1 for the crate, 1 for the ball and 3 for the gem.
        Assert.Equal(5f, score.Value);
        foreach (var item in items)
        {
            var off = item.Transform.Position - home.Transform.Position;
            Assert.True(new Vector2(off.X, off.Z).Length() < 1.3f - 0.2f, $"{item.Name} lies {off} from the zone's middle, off its pad");
            Assert.InRange(item.Collider!.Bounds.Min.Y, -0.02f, 0.05f);
        }
        // b starts after a, so each of the three pairs is measured once and no item against
        // itself.
        for (var a = 0; a < items.Length; a++)
            for (var b = a + 1; b < items.Length; b++)
                Assert.True(Vector3.Distance(items[a].Transform.Position, items[b].Transform.Position) > 0.45f, $"{items[a].Name} and {items[b].Name} lie in one another");
    }

    [Fact]
    public void AnItemTakenInsideTheZoneScoresOnlyOnceCarriedOutAndBackIn()
    {
        using var f = new BrawlerFixture();
        var score = new FloatVariable();
        var zone = Zone("Home", Vector3.Zero, score);
        var brain = f.Fighter("Carrier", Vector3.Zero).GetComponent<PlayerController>()!;
        brain._dropZone = zone;
        var item = f.Item("Crate", new Vector3(0.3f, 0.3f, 0.5f));
        Assert.True(f.Engine.RunUntil(() => brain.HasGrabbed, 3f));
        f.Engine.RunFor(1f);
        Assert.False(item.Claimed);
        var control = brain.GetComponent<TwoDControl>()!;
        // The first leg walks out along +z, the second back along -z. A leg stops at 100 frames or
        // once the item is claimed.
        foreach (var way in new[] { 1f, -1f })
            for (var i = 0; i < 100 && !item.Claimed; i++)
            {
                control.stick = new Vector3(0, 0, way);
                control.Move();
                f.Engine.Step(BrawlerFixture.Dt);
            }
        Assert.True(item.Claimed);
        Assert.Equal(1f, score.Value);
    }
}
