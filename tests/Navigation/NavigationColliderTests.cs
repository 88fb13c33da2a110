/*
 * Checks which physics colliders shape the navigation mesh when a scene has no navigation shapes.
 * One yard holds a ground-layer floor, two static solids, a crate with a rigid body and a trigger
 * zone. After loading, the test looks up mesh polygons at their places, where -1 means that there
 * is none, and then asks for a path across the wall.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Navigation;
using Tovrel.Platform.Physics;

namespace Tovrel.Tests.Navigation;

public class NavigationColliderTests
{
    [Fact]
    public void GroundLayerCollidersAreFloorAndOnlyStaticSolidsCarveIt()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        engine.Scenes.Register("yard", _ =>
        {
            var floor = new SceneObject("Floor") { Layer = Layers.IndexOf("Ground") };
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(30, 1, 30);

            Solid("Wall", new Vector3(0, 1, 0)).AddComponent<BoxCollider>().Size = new Vector3(1, 2, 12);
            Solid("Post", new Vector3(8, 1, 8)).AddComponent<SphereCollider>().Radius = 1;

            var crate = Solid("Crate", new Vector3(-8, 0.5f, -8));
            crate.AddComponent<BoxCollider>();
            // The rigid body is all that sets the crate apart from the wall: both have a solid box
            // collider.
            crate.AddComponent<RigidBody>();

            var zone = Solid("Zone", new Vector3(8, 1, -8)).AddComponent<BoxCollider>();
            zone.Size = new Vector3(4, 2, 4);
            zone.IsTrigger = true;
        });
        engine.Scenes.LoadSceneNow("yard");

        var nav = engine.GetSystem<NavigationSystem>();
        Assert.True(nav.SamplePosition(new Vector3(-10, 0, 0), 0.1f, out _), "the ground collider is floor");
        // The wall covers z from -6 to 6, so (0, 0, 3) lies inside its footprint.
        Assert.Equal(-1, nav.Mesh!.FindPolygon(new Vector3(0, 0, 3)));
        Assert.Equal(-1, nav.Mesh.FindPolygon(new Vector3(8, 0, 8)));
        Assert.True(nav.Mesh.FindPolygon(new Vector3(-8, 0, -8)) >= 0, "a body's collider moves, so it is not carved");
        Assert.True(nav.Mesh.FindPolygon(new Vector3(8, 0, -8)) >= 0, "a trigger is not solid");

        var path = new NavPath();
        Assert.True(nav.FindPath(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), path));
        // The straight line is 10 long. Round an end at z = 6 the way is at least 7.5 + 1 + 7.5 =
        // 16, so 12 separates the two cases clearly.
        Assert.True(path.Length > 12, "the wall forces a way round one of its ends");
    }

    private static SceneObject Solid(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        return o;
    }
}
