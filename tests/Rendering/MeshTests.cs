/*
 * Checks the mesh generator and the Mesh and Bounds types it builds on. The first tests walk every
 * triangle of the generated shapes, comparing winding, normals and size at full and reduced
 * detail. The others work on small hand-made meshes or a unit box, to pin down what assigning
 * vertices, triangles, sub-meshes or bounds does to the rest of the mesh. Order matters in them,
 * since triangles are checked against the vertices already present and a later change can replace
 * bounds or turn a mesh dynamic.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;

namespace Tovrel.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Each shape with its expected extent on x, y and z. NaN marks an axis that is not checked.
    /// </summary>
    public static TheoryData<MeshShape, Vector3> Shapes => new()
    {
        { MeshShape.Box, new Vector3(1, 1, 1) },
        { MeshShape.Sphere, new Vector3(1, 1, 1) },
        { MeshShape.Capsule, new Vector3(1, 2, 1) },
        { MeshShape.Cylinder, new Vector3(1, 2, 1) },
        { MeshShape.Cone, new Vector3(1, 1, 1) },
        { MeshShape.Plane, new Vector3(1, 0, 1) },
        { MeshShape.Quad, new Vector3(1, 1, 0) },
        { MeshShape.TriangularPrism, new Vector3(float.NaN, 1, float.NaN) },
        { MeshShape.PentagonalPrism, new Vector3(float.NaN, 1, float.NaN) },
        { MeshShape.HexagonalPrism, new Vector3(float.NaN, 1, float.NaN) },
        { MeshShape.Tetrahedron, new Vector3(float.NaN, float.NaN, 1) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Generated_shapes_face_outwards_with_unit_normals_and_the_stated_size(MeshShape shape, Vector3 size)
    {
        var mesh = Meshes.Create(shape);
        Assert.True(mesh.IndexCount >= 6);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uv.Length);
        foreach (var n in mesh.Normals) Assert.InRange(n.Length(), 0.999f, 1.001f);

        var tris = mesh.Triangles;
        // The mean of the vertices serves as a point inside the shape, from which outwards can be
        // judged.
        var centre = mesh.Vertices.Aggregate(Vector3.Zero, (sum, v) => sum + v) / mesh.VertexCount;
        for (var t = 0; t < tris.Length; t += 3)
        {
            Vector3 a = mesh.Vertices[tris[t]], b = mesh.Vertices[tris[t + 1]], c = mesh.Vertices[tris[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // A triangle with no area has a zero cross product, and the direction checks below
            // would mean nothing for it.
            Assert.True(face.LengthSquared() > 1e-12f, $"{shape}: degenerate triangle at {t}");
            // Front faces wind clockwise seen from the front: the cross product points out of the surface.
            var normal = mesh.Normals[tris[t]] + mesh.Normals[tris[t + 1]] + mesh.Normals[tris[t + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0, $"{shape}: triangle {t / 3} is wound against its normals");
            // Plane and quad are flat, so their centre lies in the surface itself and they have no
            // inside. For the others the small negative limit allows for rounding.
            if (shape is not (MeshShape.Plane or MeshShape.Quad))
                Assert.True(Vector3.Dot(face, (a + b + c) / 3 - centre) > -1e-5f, $"{shape}: triangle {t / 3} faces inwards");
        }

        var extent = mesh.Bounds.Size;
        for (var axis = 0; axis < 3; axis++)
            if (!float.IsNaN(size[axis])) Assert.Equal(size[axis], extent[axis], 3);
    }

    [Theory]
    [InlineData(MeshShape.Sphere)]
    [InlineData(MeshShape.Capsule)]
    [InlineData(MeshShape.Cylinder)]
    [InlineData(MeshShape.Cone)]
    public void Lower_detail_levels_keep_the_size_and_the_winding_with_fewer_triangles_and_vertices(MeshShape shape)
    {
        // Starting at the largest int lets level 0, the finest, pass. From then on each level must
        // be strictly smaller than the one before.
        var previous = int.MaxValue;
        var previousVertices = int.MaxValue;
        for (var detail = 0; detail < RenderWorld.DetailLevels; detail++)
        {
            var mesh = Meshes.Create(shape, detail);
            Assert.True(mesh.IndexCount < previous, $"{shape} detail {detail} is not coarser");
            Assert.True(mesh.VertexCount < previousVertices, $"{shape} detail {detail} has no fewer vertices");
            previous = mesh.IndexCount;
            previousVertices = mesh.VertexCount;
            // Height is compared with the default mesh, so a coarser level that cut off a pole or
            // tip would fail.
            Assert.Equal(Meshes.Create(shape).Bounds.Size.Y, mesh.Bounds.Size.Y, 3);
            var tris = mesh.Triangles;
            for (var t = 0; t < tris.Length; t += 3)
            {
                Vector3 a = mesh.Vertices[tris[t]], b = mesh.Vertices[tris[t + 1]], c = mesh.Vertices[tris[t + 2]];
                var normal = mesh.Normals[tris[t]] + mesh.Normals[tris[t + 1]] + mesh.Normals[tris[t + 2]];
                // Wound along the normals, and no slivers where the poles became one vertex.
                Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), normal) > 0);
                // The cross product's length is twice the triangle's area, so this asks for more
                // than 0.000005 square units.
                Assert.True(Vector3.Cross(b - a, c - a).Length() > 1e-5f, $"{shape} detail {detail}: triangle {t / 3} has no area");
            }
        }
    }

    [Fact]
    public void The_shape_enum_none_is_not_a_mesh()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Meshes.Create(MeshShape.None));
    }

    [Fact]
    public void Bounds_follow_new_vertices_until_set_explicitly()
    {
        var mesh = new Mesh("Dynamic view");
        mesh.Vertices = [Vector3.Zero, new Vector3(2, 0, 0), new Vector3(0, 0, 4)];
        mesh.Uv = new Vector2[3];
        mesh.Triangles = [0, 1, 2];
        // The vertices span 0 to 2 in x and 0 to 4 in z, so the centre is (1, 0, 2) without any
        // call to recalculate.
        Assert.Equal(new Vector3(1, 0, 2), mesh.Bounds.Center);

        var never = new Bounds(new Vector3(5, 0, 5), new Vector3(1e6f, 1e6f, 1e6f));
        mesh.Bounds = never;
        Assert.Equal(never, mesh.Bounds);

        // Assigning vertices again drops the bounds set by hand. Code that wants its own bounds
        // must set them after the vertices.
        mesh.Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ];
        Assert.Equal(new Vector3(1, 0, 1), mesh.Bounds.Size);
    }

    [Fact]
    public void Triangle_lists_are_checked_against_the_vertices()
    {
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ] };
        // Three vertices allow indices 0 to 2. The cases are an index one too high, a count that
        // is not a multiple of three, and a negative index.
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1, 3]);
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1], 0));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, -1, 2], 0));
    }

    [Fact]
    public void Sub_meshes_grow_on_demand_and_concatenate_into_triangles()
    {
        var mesh = Meshes.Box(Vector3.One);
        var first = mesh.GetTriangles(0);
        // Writing to sub-mesh 2 of a mesh that has only sub-mesh 0 also creates an empty sub-mesh
        // 1, so the count becomes 3 and index 3 is the first out of range.
        mesh.SetTriangles([0, 1, 2], 2);
        Assert.Equal(3, mesh.SubMeshCount);
        Assert.Empty(mesh.GetTriangles(1));
        Assert.Equal(first.Length + 3, mesh.Triangles.Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.GetTriangles(3));
        // Lowering the count discards the triangles of the sub-meshes cut off, leaving the box's
        // own list.
        mesh.SubMeshCount = 1;
        Assert.Equal(first, mesh.Triangles);
    }

    [Fact]
    public void A_copy_changes_alone_and_keeps_the_name()
    {
        var mesh = Meshes.Box(Vector3.One);
        var copy = mesh.Copy();
        // Writes into the array in place, which would show in the source mesh if the two shared
        // it.
        copy.Vertices[0] = new Vector3(9, 9, 9);
        copy.SetTriangles([0, 1, 2], 1);
        Assert.NotEqual(copy.Vertices[0], mesh.Vertices[0]);
        Assert.Equal(1, mesh.SubMeshCount);
        Assert.Equal("Box", copy.Name);
    }

    [Fact]
    public void A_mesh_turns_dynamic_only_when_it_changes_after_its_first_build_and_a_copy_or_clear_starts_afresh()
    {
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ] };
        // Filling in the vertices of a new mesh does not count as a change; assigning normals
        // afterwards does.
        Assert.False(mesh.IsDynamic);
        mesh.Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        Assert.True(mesh.IsDynamic);

        var copy = mesh.Copy();
        // The copy counts its versions from 1 again, whatever the source has reached.
        Assert.Equal(1, copy.Version);
        Assert.False(copy.IsDynamic);
        Assert.Equal(mesh.Bounds, copy.Bounds);

        var version = mesh.Version;
        mesh.Clear();
        // Clear counts as one change and carries the version on, so a reader that remembers the
        // old number can tell that the contents are different.
        Assert.Equal(version + 1, mesh.Version);
        Assert.Equal(0, mesh.VertexCount);
        Assert.Empty(mesh.Normals);
        Assert.Equal(default, mesh.Bounds);
    }

    [Fact]
    public void Recalculated_normals_point_out_of_a_box_built_without_them()
    {
        var box = Meshes.Box(Vector3.One);
        var bare = new Mesh { Vertices = box.Vertices };
        bare.Triangles = box.Triangles;
        bare.RecalculateNormals();
        // A dot product above 0.99 between unit normals allows about 8 degrees of difference, and
        // a normal pointing inwards would give a negative value.
        for (var i = 0; i < bare.VertexCount; i++)
            Assert.True(Vector3.Dot(bare.Normals[i], box.Normals[i]) > 0.99f);
    }

    [Fact]
    public void Transformed_bounds_cover_a_turned_box()
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2, 2, 2));
        // Matrices apply from left to right here: the box turns about its own centre, then moves.
        // The other order would swing it round the origin and put the centre's x near 7.07.
        var m = Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateTranslation(10, 0, 0);
        var t = b.Transformed(m);
        Assert.Equal(10f, t.Center.X, 4);
        // A half-width of 1 turned by 45 degrees reaches cos 45° + sin 45° = √2 along x, while the
        // height along the turning axis stays 1.
        Assert.Equal(MathF.Sqrt(2), t.Extents.X, 4);
        Assert.Equal(1f, t.Extents.Y, 4);
    }
}
