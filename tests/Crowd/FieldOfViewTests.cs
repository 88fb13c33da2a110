/*
 * Checks the mesh and the hit list that FieldOfView produces as the engine steps. Cone builds an
 * object with a field of view and steps once; the tests then change its origin, direction or mode,
 * step again and read the mesh and GetHits. Vertex 0 is the apex and the later vertices are the
 * rim, in the object's local space. Each test creates its own FlowScene before its scene objects
 * and disposes it at the end.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;
using Tovrel.Tests.Framework;

namespace Tovrel.Tests.Crowd;

public sealed class FieldOfViewTests
{
    /// <summary>
    /// The yaw is in radians, while fov is in degrees. The closing step runs the component once
    /// with its settings in place, so a test that changes something afterwards must step again.
    /// </summary>
    private static FieldOfView Cone(FlowScene flow, Vector3 at, float yaw, float fov = 60f, float raysPerDegree = 1f)
    {
        var o = new SceneObject("Light");
        o.Transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        o.AddComponent<MeshFilter>();
        o.AddComponent<MeshRenderer>();
        var cone = o.AddComponent<FieldOfView>();
        cone.fov = fov;
        cone.raysPerDegree = raysPerDegree;
        flow.Engine.Step(1 / 60f);
        return cone;
    }

    public static TheoryData<Vector3, Vector3, float> Origins => new()
    {
        { Vector3.Zero, Vector3.Zero, 0f },
        { new Vector3(5, 1, -3), Vector3.Zero, 0f },
        { new Vector3(5, 1, -3), new Vector3(2, 0, 7), 0.6f },
        { new Vector3(-8, 0.5f, 12), new Vector3(-8, 0, 12), 2f },
    };

    [Theory]
    [MemberData(nameof(Origins))]
    public void The_cone_starts_at_its_origin_and_ends_where_its_rays_stop_wherever_the_origin_is(Vector3 origin, Vector3 objectAt, float yaw)
    {
        using var flow = new FlowScene();
        var wall = new SceneObject("Wall");
        wall.Transform.Position = origin + new Vector3(6, 0, 0);
        // The wall is 1 thick and centred 6 ahead, so its near face is at 6 - 0.5 = 5.5. Its half
        // length of 20 catches even a ray 60 degrees off the X axis, which drifts 5.5 * tan 60 =
        // 9.5 sideways.
        wall.AddComponent<BoxCollider>().Size = new Vector3(1, 4, 40);
        var cone = Cone(flow, objectAt, yaw);
        cone.SetOrigin(origin);
        cone.SetDirection(Vector3.UnitX);
        flow.Engine.Step(1 / 60f);

        var t = cone.Transform;
        // TransformPoint takes the local vertex to world space, so the apex must match the origin
        // even when the object stands elsewhere or is turned.
        Assert.True(Vector3.Distance(origin, t.TransformPoint(cone.mesh!.Vertices[0])) < 1e-3f);
        var rims = cone.mesh.Vertices.Skip(1).Select(v => t.TransformPoint(v)).ToList();
        // Every ray of a fan pointed at the wall stops on its near face, 5.5 units ahead.
        Assert.All(rims, r => Assert.InRange(r.X - origin.X, 5.45f, 5.55f));
        // Many rays strike the wall, yet its transform is expected once.
        Assert.Equal([wall.Transform], cone.GetHits());
    }

    /// <summary>
    /// Segments are fov times density, and vertices are segments + 2: 90 * 0.5 gives 45 segments,
    /// 46 rim points and the apex, 47 in all. A product of zero leaves the apex and one rim point.
    /// </summary>
    [Theory]
    [InlineData(60f, 1f, 60, 62)]
    [InlineData(90f, 0.5f, 45, 47)]
    [InlineData(0f, 1f, 0, 2)]
    [InlineData(30f, 0f, 0, 2)]
    public void The_fan_has_a_segment_per_ray_step_and_an_empty_one_is_a_single_ray(float fov, float density, int segments, int vertices)
    {
        using var flow = new FlowScene();
        var cone = Cone(flow, Vector3.Zero, 0f, fov, density);
        flow.Engine.Step(1 / 60f);
        Assert.Equal(vertices, cone.mesh!.Vertices.Length);
        Assert.Equal(segments * 3, cone.mesh.Triangles.Length);
        Assert.All(cone.mesh.Vertices, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Z)));
    }

    [Fact]
    public void A_plain_cone_casts_no_rays_and_is_a_sector_round_its_own_origin()
    {
        using var flow = new FlowScene();
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(4, 0, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1, 4, 40);
        var cone = Cone(flow, new Vector3(1, 0, 1), 0f);
        cone.matchTransform = new BoolReference(true);
        // This origin must have no effect in the plain mode: the apex is expected at local zero.
        cone.SetOrigin(new Vector3(9, 9, 9));
        flow.Engine.Step(1 / 60f);

        Assert.Empty(cone.GetHits());
        Assert.Equal(Vector3.Zero, cone.mesh!.Vertices[0]);
        Assert.All(cone.mesh.Vertices.Skip(1), v => Assert.Equal(cone.viewDistance, v.Length(), 3));
    }
}
