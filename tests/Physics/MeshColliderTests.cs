/*
 * Drops a convex rock onto a triangle floor, both built from bare vertices with no renderer, and
 * checks the floor's bounds, the rock's resting height and a downward ray.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Tests.Physics;

public class MeshColliderTests
{
    [Fact]
    public void Colliders_take_their_shape_from_geometry_alone_with_no_drawn_mesh()
    {
        using var s = new PhysicsScene();
        var floor = new MeshGeometry("floor") { Vertices = [new(-5, 0, -5), new(5, 0, -5), new(5, 0, 5), new(-5, 0, 5)] };
        // Wound to face up: a triangle surface stops bodies on its front side only.
        floor.Triangles = [0, 2, 1, 0, 3, 2];
        var surface = new SceneObject("Floor").AddComponent<MeshCollider>();
        surface.Mesh = floor;
        var rock = new SceneObject("Rock");
        rock.Transform.Position = new Vector3(0, 2, 0);
        // The lowest vertices sit 0.5 below the rock's origin, so a rock at rest on the floor at
        // height 0 has its position at 0.5.
        rock.AddComponent<ConvexMeshCollider>().Mesh = new MeshGeometry("rock")
        {
            Vertices = [new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0, -0.5f, 0.5f), new(0, 0.5f, 0)],
        };
        rock.AddComponent<RigidBody>();

        s.Run(2f);

        // The simulation's boxes carry a small margin around the triangles.
        Assert.True(Vector3.Distance(new Vector3(5, 0, 5), surface.Bounds.Extents) < 0.02f, surface.Bounds.ToString());
        Assert.True(surface.Bounds.Center.Length() < 1e-4f, surface.Bounds.ToString());
        Assert.Equal(0.5f, rock.Transform.Position.Y, 1);
        // The ray falls at x = 2, z = -3, well clear of the rock near the origin, so only the
        // floor can answer.
        Assert.True(s.World.Raycast(new Vector3(2, 1, -3), -Vector3.UnitY, out var hit));
        Assert.Same(surface, hit.Collider);
    }
}
