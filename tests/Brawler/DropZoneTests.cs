/*
 * Follows one item from the floor to a score. A fighter grabs the item, is steered into its own
 * drop zone, and the zone claims the item and adds its value to a FloatVariable the test can read.
 * Calling OnTriggerEnter by hand checks the two refusals: another character's zone, and an item
 * already claimed.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Tests.Brawler;

public class DropZoneTests
{
    private static DropZone Zone(string name, Vector3 at, FloatVariable score)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // With its centre at 1.2 the box rises from the floor to 2.4 and reaches 1.3 to each side,
        // so the zone at Z 5 begins at 3.7.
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
        // Ties the carrier to this zone, which is how the other zone can tell the item is not its
        // own.
        brain._dropZone = mine;
        var item = f.Item("Gem", new Vector3(0.3f, 0.3f, 0.5f), value: 3f);
        var drops = new List<string>();
        brain._onReleased.AddListener(drops.Add);
        Assert.True(f.Engine.RunUntil(() => brain.HasGrabbed, 3f), "the hand snaps onto the item beside it");
        var control = brain.GetComponent<TwoDControl>()!;
        // Past the other character's zone first: a zone takes only its own character's items.
        theirs.OnTriggerEnter(item.Collider!);
        Assert.Equal(0f, other.Value);
        // The limit of 150 steps is three seconds of walking, so a zone that fails to claim ends
        // the loop and fails the next assertion instead of hanging.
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
        // A second entry must change nothing: the score stays 3 and the claimed list keeps one
        // item, even after another second of simulation.
        mine.OnTriggerEnter(item.Collider!);
        f.Engine.RunFor(1f);
        Assert.Equal(3f, score.Value);
        Assert.Single(mine.Claimed);
    }
}
