using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Tests.Effects;

public sealed class MeshFragmentTests
{
    public static TheoryData<string, Func<Mesh>> ClosedMeshes => new()
    {
        { "box", () => Meshes.Box(new Vector3(2f, 1f, 1.5f)) },
        { "sphere", () => Meshes.Sphere(0.8f, 20, 14) },
        { "hexagonal prism", () => Meshes.Create(MeshShape.HexagonalPrism) },
    };

    [Theory]
    [MemberData(nameof(ClosedMeshes))]
    public void Pieces_are_closed_solids_that_add_up_to_the_original(string label, Func<Mesh> make)
    {
        using var world = new EffectsWorld();
        var mesh = make();
        var whole = Volume(mesh);
        var rock = world.Breakable("Rock", mesh, new Vector3(3f, 2f, 1f), cascades: 2);
        world.Step();
        rock.DestroyMesh();
        world.Step();

        Assert.False(rock.IsAlive, label);
        Assert.Null(world.Engine.FindObject("Rock"));
        var pieces = world.Pieces();
        Assert.InRange(pieces.Count, 6, 8);
        var sum = 0f;
        foreach (var piece in pieces)
        {
            var m = piece.GetComponent<MeshFilter>()!.Mesh!;
            AssertClosed(m, $"{label} {piece.Name}");
            Assert.Equal(2, piece.GetComponent<MeshRenderer>()!.Materials.Length);
            Assert.NotNull(piece.GetComponent<RigidBody>());
            sum += Volume(m);
        }
        Assert.InRange(sum, whole * 0.99f, whole * 1.01f);
    }

    [Fact]
    public void One_cascade_makes_two_numbered_pieces_in_a_container_and_only_once()
    {
        using var world = new EffectsWorld();
        var parent = new SceneObject("Shelf");
        var crate = world.Breakable("Crate", Meshes.Box(Vector3.One), new Vector3(0, 1, 0));
        crate.Transform.SetParent(parent.Transform);
        world.Step();
        crate.DestroyMesh();
        crate.DestroyMesh();
        world.Step();

        var container = world.Engine.FindObject("Crate_fragmented");
        Assert.NotNull(container);
        Assert.Same(parent.Transform, container!.Transform.Parent);
        Assert.Equal(["Crate_1", "Crate_2"], container.Transform.Children.Select(c => c.SceneObject.Name).ToArray());
        Assert.Single(world.Containers());

        var spent = world.Breakable("Spent", Meshes.Box(Vector3.One), new Vector3(5, 1, 0), cascades: 0);
        world.Step();
        spent.DestroyMesh();
        world.Step();
        Assert.True(spent.IsAlive);
    }

    // Unbounded, N cascades would end in 2^(N(N+1)/2) pieces: 32 768 for five.
    [Theory]
    [InlineData(1, 64, 2)]
    [InlineData(2, 64, 8)]
    [InlineData(3, 64, 64)]
    [InlineData(5, 64, 64)]
    [InlineData(4, 16, 16)]
    public void A_recursive_shatter_stays_within_its_piece_budget(int cascades, int budget, int most)
    {
        using var world = new EffectsWorld();
        var ball = world.Breakable("Ball", Meshes.Sphere(1f, 16, 12), Vector3.Zero, cascades, maxPieces: budget);
        world.Step();
        ball.DestroyMesh();
        world.Step();
        var count = world.Pieces().Count;
        Assert.InRange(count, most * 3 / 4, most);
    }

    [Fact]
    public void Pieces_fly_outward_and_shrink_away_after_their_lifetime()
    {
        using var world = new EffectsWorld();
        var pot = world.Breakable("Pot", Meshes.Sphere(0.5f, 16, 12), new Vector3(0, 3, 0), cascades: 2, force: 300f);
        pot.pieceLifetime = 2f;
        world.Step();
        pot.DestroyMesh();
        var pieces = world.Pieces();
        Assert.NotEmpty(pieces);
        foreach (var p in pieces)
        {
            var outward = p.Transform.Position - new Vector3(0, 3, 0);
            Assert.True(Vector3.Dot(p.GetComponent<RigidBody>()!.Velocity, outward) > 0f, p.Name);
        }

        world.RunFor(3f);
        Assert.Empty(world.Pieces());
        Assert.Empty(world.Containers());
    }

    [Fact]
    public void An_explosion_throws_every_body_away_from_their_centre_harder_when_nearer()
    {
        using var world = new EffectsWorld();
        var model = new SceneObject("Barrel");
        var bodies = new List<RigidBody>();
        foreach (var x in new[] { -3f, 1f, 2f })
        {
            var part = new SceneObject("Stave" + x, model.Transform);
            part.Transform.Position = new Vector3(x, 1f, 0f);
            part.AddComponent<SphereCollider>().Radius = 0.2f;
            var b = part.AddComponent<RigidBody>();
            b.UseGravity = false;
            bodies.Add(b);
        }
        var exploder = model.AddComponent<Exploder>();
        exploder.force = 10f;
        world.Step();

        Assert.Contains(world.Log.Entries, e => e.Text.StartsWith("Exploding from", StringComparison.Ordinal) && e.Text.EndsWith("with force 10 and radius 10", StringComparison.Ordinal));
        foreach (var b in bodies)
        {
            var v = b.Velocity;
            Assert.True(v.X * b.Transform.Position.X > 0f, b.Name);
            Assert.True(v.Y > 0f, b.Name);
        }
        // Distances from the centre (0, 1, 0): 3, 1 and 2.
        Assert.True(bodies[1].Speed > bodies[2].Speed && bodies[2].Speed > bodies[0].Speed);
    }

    // A lens: a rim of points in a plane tilted away from every sampled direction, and its two faces
    // bulging a little in the middle. Every one of the 14 directions finds its extreme on the rim.
    [Theory]
    [InlineData(0.05f, 0.1f)]
    [InlineData(0f, 0f)]
    public void A_thin_piece_keeps_its_thickness_in_its_collider(float bulge, float thickness)
    {
        var normal = Vector3.Normalize(new Vector3(1, 2, 3));
        var u = Vector3.Normalize(Vector3.Cross(normal, Vector3.UnitX));
        var v = Vector3.Cross(normal, u);
        var points = new List<Vector3>();
        for (var i = 0; i < 24; i++)
        {
            var a = i * MathF.Tau / 24;
            points.Add(u * MathF.Cos(a) + v * MathF.Sin(a));
        }
        points.Add(normal * bulge);
        points.Add(-normal * bulge);

        var hull = FragmentHull.Sample(points.ToArray());

        Assert.Equal(thickness, FragmentHull.Thickness(hull), 4);
    }

    private static float Volume(Mesh mesh)
    {
        var v = 0f;
        foreach (var tris in mesh.SubMeshes)
            for (var t = 0; t < tris.Length; t += 3)
            {
                Vector3 a = mesh.Vertices[tris[t]], b = mesh.Vertices[tris[t + 1]], c = mesh.Vertices[tris[t + 2]];
                v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
            }
        return v;
    }

    /// <summary>Every edge of every non-flat triangle, with its points welded, is used by exactly two triangles, once each way.</summary>
    private static void AssertClosed(Mesh mesh, string label)
    {
        var points = new List<Vector3>();
        int Weld(Vector3 p)
        {
            for (var i = 0; i < points.Count; i++)
                if (Vector3.DistanceSquared(points[i], p) < 1e-8f) return i;
            points.Add(p);
            return points.Count - 1;
        }
        var directed = new Dictionary<(int, int), int>();
        foreach (var tris in mesh.SubMeshes)
            for (var t = 0; t < tris.Length; t += 3)
            {
                int a = Weld(mesh.Vertices[tris[t]]), b = Weld(mesh.Vertices[tris[t + 1]]), c = Weld(mesh.Vertices[tris[t + 2]]);
                if (a == b || b == c || a == c) continue;
                foreach (var e in new[] { (a, b), (b, c), (c, a) })
                    directed[e] = directed.GetValueOrDefault(e) + 1;
            }
        foreach (var ((a, b), n) in directed)
            Assert.True(n == 1 && directed.GetValueOrDefault((b, a)) == 1, $"{label}: edge {points[a]}-{points[b]} used {n} times one way, {directed.GetValueOrDefault((b, a))} the other");
    }
}
