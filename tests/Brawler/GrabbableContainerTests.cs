/*
 * Checks that GrabbableContainer turns its children into grabbable bodies, scatters them over a
 * disc, and reports once when all of them are claimed. Container stacks the children on one spot
 * under an inactive parent, sets the radius and play state, and then activates it. The tests step
 * the engine once before they read the grabbables list.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Tests.Brawler;

public class GrabbableContainerTests
{
    private static GrabbableContainer Container(BrawlerFixture f, int items, Action<SceneObject>? dress = null)
    {
        var o = new SceneObject("Items");
        o.SetActive(false);
        o.Transform.Position = new Vector3(0, 0.5f, 0);
        for (var i = 0; i < items; i++)
        {
            var item = new SceneObject("Item" + i, o.Transform);
            item.Transform.LocalPosition = new Vector3(0, 0, 0);
            // A dress callback replaces the default box collider, so a test can hand over children
            // that have only a mesh and check which collider they are given.
            if (dress is not null) dress(item);
            else item.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        }
        var container = o.AddComponent<GrabbableContainer>();
        container.scatterRadius = 6f;
        container.PlayState = f.Engine.Assets.GetOrCreate<State>("states/Play");
        o.SetActive(true);
        return container;
    }

    [Fact]
    public void ChildrenBecomeGrabbableBodiesScatteredApartWithinTheDisc()
    {
        using var f = new BrawlerFixture();
        var container = Container(f, 6, item =>
        {
            item.AddComponent<MeshFilter>().Mesh = Meshes.Box(new Vector3(0.3f, 0.3f, 0.3f));
        });
        f.Engine.Step(BrawlerFixture.Dt);
        Assert.Equal(6, container.grabbables.Count);
        foreach (var g in container.grabbables)
        {
            Assert.Equal("Grabbable", g.Tag);
            Assert.NotNull(g.GetComponent<RigidBody>());
            Assert.IsType<MeshCollider>(g.GetComponent<Collider>());
            var flat = new Vector2(g.Transform.Position.X, g.Transform.Position.Z);
            // The container stands at X and Z zero, so this length is the distance from the disc's
            // centre. The limit is the radius of 6 plus a little for rounding.
            Assert.InRange(flat.Length(), 0f, 6.01f);
        }
        // Most land apart (a crowded disc gives up after five tries and leaves the item where it was).
        var apart = container.grabbables.Count(a => container.grabbables.All(b => ReferenceEquals(a, b) || Vector3.Distance(a.Transform.Position, b.Transform.Position) >= 2f));
        // Two items that lie too close both drop out of the count, so 4 of 6 leaves room for one
        // such pair.
        Assert.True(apart >= 4, $"{apart} of 6 items lie 2 units from the others");
    }

    [Fact]
    public void AllClaimedBeforePlayIsReportedOnceASecondAfterPlayBegins()
    {
        using var f = new BrawlerFixture();
        var container = Container(f, 2);
        f.Engine.Step(BrawlerFixture.Dt);
        foreach (var g in container.grabbables) g.State = GrabbableState.Claimed;
        var reports = 0;
        container.onAllCollected.AddListener(() => reports++);
        // Nothing is left to claim already, yet no report may come until play has run for about a
        // second.
        Assert.Equal(0f, container.UnclaimedCount);
        f.Play();
        f.Engine.RunFor(0.9f);
        Assert.Equal(0, reports);
        // The run goes on well past the first report to show that it is not repeated.
        f.Engine.RunFor(3f);
        Assert.Equal(1, reports);
        Assert.Equal(1, f.Logged("End Game"));
    }
}
