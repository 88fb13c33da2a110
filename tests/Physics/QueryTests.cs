/*
 * Tests the queries of the physics world: rays, lines, sphere casts and overlaps, with their layer
 * masks, ranges and trigger switch. Row sets up the shared scene, in which a ray along +Z at y = 1
 * passes above the floor, through the trigger pad and into the crate. Expected distances follow
 * from that layout. Where several colliders are found, their names are sorted before comparing, so
 * the tests do not depend on the order of results.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Tests.Physics;

public class QueryTests
{
    /// <summary>A floor at y = 0 on "Ground", a crate on "Obstacle" and a trigger pad on "Default", all along +Z.</summary>
    private static (PhysicsScene Scene, BoxCollider Floor, BoxCollider Crate, BoxCollider Pad) Row()
    {
        // The caller owns the returned scene and has to dispose it. Along Z the pad fills 4.75 to
        // 5.25 and the crate 9 to 11; both stand on the floor and reach up to y = 2.
        var s = new PhysicsScene();
        var floor = s.Ground(name: "Floor");
        floor.SceneObject.LayerName = "Ground";
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(0, 1, 10);
        crate.LayerName = "Obstacle";
        var crateBox = crate.AddComponent<BoxCollider>();
        crateBox.Size = new Vector3(2, 2, 2);
        var pad = s.Zone(new Vector3(0, 1, 5), new Vector3(2, 2, 0.5f), name: "Pad");
        return (s, floor, crateBox, pad);
    }

    [Fact]
    public void RaycastReportsTheFirstHitWithPointNormalDistanceAndObject()
    {
        var (s, _, crate, pad) = Row();
        using var _s = s;
        Assert.True(s.World.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit, hitTriggers: false));
        Assert.Equal(crate, hit.Collider);
        Assert.Equal(crate.SceneObject, hit.SceneObject);
        Assert.Null(hit.Body);
        // Measured from the start at z = 0 to the crate's near face at 9, compared to three
        // decimals.
        Assert.Equal(9f, hit.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(0, 1, 9), hit.Point) < 1e-3f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < 1e-3f);

        // Triggers count by default, so the same ray now stops at the pad.
        Assert.True(s.World.Raycast(new Ray(new Vector3(0, 1, 0), Vector3.UnitZ), out hit));
        Assert.Equal(pad, hit.Collider);
        // The limit of 4 ends short of the pad's face at 4.75.
        Assert.False(s.World.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 4f));
    }

    [Theory]
    [InlineData("Obstacle", "Crate")]
    [InlineData("Ground", null)]
    public void RayMaskChoosesWhatItHits(string layer, string? expected)
    {
        var (s, _, _, _) = Row();
        using var _s = s;
        // With the "Ground" mask nothing is hit, as the ray runs level 1 m above the floor.
        var hitAny = s.World.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit, layerMask: Layers.Mask(layer));
        Assert.Equal(expected, hitAny ? hit.Collider.Name : null);
    }

    [Fact]
    public void RayStartingInsideAColliderPassesOutOfIt()
    {
        var (s, _, crate, _) = Row();
        using var _s = s;
        // The ray starts at the crate's centre. The crate itself is not reported, and nothing lies
        // beyond it, so there is no hit.
        Assert.False(s.World.Raycast(new Vector3(0, 1, 10), Vector3.UnitZ, out _));
        Assert.True(s.World.Raycast(new Vector3(0, 1, 10), -Vector3.UnitY, out var down));
        Assert.Equal("Floor", down.Collider.Name);
        Assert.NotEqual(crate, down.Collider);
    }

    [Fact]
    public void RaycastAllAndLinecastFindEverythingAlongTheWay()
    {
        var (s, _, _, _) = Row();
        using var _s = s;
        var all = s.World.RaycastAll(new Vector3(0, 1, -5), Vector3.UnitZ);
        Assert.Equal(["Crate", "Pad"], all.Select(h => h.Collider.Name).Order());
        Assert.Single(s.World.RaycastAll(new Vector3(0, 1, -5), Vector3.UnitZ, hitTriggers: false));
        // From z = -5 a range of 8 reaches only z = 3, before the pad.
        Assert.Empty(s.World.RaycastAll(new Vector3(0, 1, -5), Vector3.UnitZ, 8f));

        Assert.True(s.World.Linecast(new Vector3(0, 1, 0), new Vector3(0, 1, 20), out var line, hitTriggers: false));
        Assert.Equal("Crate", line.Collider.Name);
        // The line ends at 8.5, half a metre before the crate, so it finds nothing although the
        // mask allows the crate.
        Assert.False(s.World.Linecast(new Vector3(0, 1, 0), new Vector3(0, 1, 8.5f), Layers.Mask("Obstacle")));
    }

    [Fact]
    public void SphereCastAllHitsWhatTheBallTouchesOnItsWay()
    {
        var (s, _, _, _) = Row();
        using var _s = s;
        // A ball of radius 0.5 travelling along +Z at y = 1 clears the floor and meets the pad and the crate.
        var hits = s.World.SphereCastAll(new Vector3(0, 1, 0), 0.5f, Vector3.UnitZ, 30f);
        Assert.Equal(["Crate", "Pad"], hits.Select(h => h.Collider.Name).Order());
        var crateHit = hits.Single(h => h.Collider.Name == "Crate");
        // The distance is how far the ball's centre travels, 9 - 0.5 = 8.5, while the hit point
        // lies on the crate's face at z = 9.
        Assert.Equal(8.5f, crateHit.Distance, 2);
        Assert.True(Vector3.Distance(crateHit.Normal, -Vector3.UnitZ) < 0.01f, $"normal {crateHit.Normal}");
        Assert.True(MathF.Abs(crateHit.Point.Z - 9f) < 0.01f, $"point {crateHit.Point}");
        Assert.Equal(["Crate"], s.World.SphereCastAll(new Vector3(0, 1, 0), 0.5f, Vector3.UnitZ, 30f, hitTriggers: false).Select(h => h.Collider.Name));
        // The ball touches the pad after 4.75 - 0.5 = 4.25, just outside the range of 4.
        Assert.Empty(s.World.SphereCastAll(new Vector3(0, 1, 0), 0.5f, Vector3.UnitZ, 4f));
        // At y = 0.4 a ball of radius 0.5 is already 0.1 deep in the floor. Unlike a ray that
        // starts inside a collider, the sphere cast reports this, with distance 0.
        var onGround = s.World.SphereCastAll(new Vector3(0, 0.4f, -3), 0.5f, Vector3.UnitZ, 30f, Layers.Mask("Ground"));
        Assert.Equal("Floor", Assert.Single(onGround).Collider.Name);
        Assert.Equal(0f, onGround[0].Distance);
    }

    [Fact]
    public void OverlapsFindCollidersByMaskAndOrientedBox()
    {
        var (s, _, _, _) = Row();
        using var _s = s;
        // From (0, 1, 7.5) the floor is 1 away, the crate 1.5 and the pad 2.25, so a radius of 2.6
        // reaches all three.
        Assert.Equal(["Crate", "Floor", "Pad"], s.World.OverlapSphere(new Vector3(0, 1, 7.5f), 2.6f).Select(c => c.Name).Order());
        Assert.Equal(["Crate"], s.World.OverlapSphere(new Vector3(0, 1, 7.5f), 2.6f, Layers.Mask("Obstacle")).Select(c => c.Name));
        Assert.Equal(["Crate", "Floor"], s.World.OverlapSphere(new Vector3(0, 1, 7.5f), 2.6f, hitTriggers: false).Select(c => c.Name).Order());

        // A long thin box reaching from the pad to the crate only touches both when turned along Z.
        var half = new Vector3(3f, 0.2f, 0.2f);
        var along = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Assert.Equal(["Crate", "Pad"], s.World.OverlapBox(new Vector3(0, 2, 7.5f), half, along).Select(c => c.Name).Order());
        Assert.Empty(s.World.OverlapBox(new Vector3(0, 2, 7.5f), half, Quaternion.Identity));
    }

    [Fact]
    public void QueriesSeeBodiesWhereTheyAreAndCollidersAddedThisFrame()
    {
        using var s = new PhysicsScene();
        var ball = s.Ball(new Vector3(0, 0, 3));
        // No step has run since the ball was added, so the query itself must take new colliders
        // into account.
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(ball, hit.Body);
        ball.Transform.Position = new Vector3(0, 0, 6);
        s.Steps(1);
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        // The ball's near side is at 6 - 0.5 = 5.5. It falls only a few millimetres in the one
        // step, so the ray still meets it almost centrally.
        Assert.InRange(hit.Distance, 5.4f, 5.6f);
    }
}
