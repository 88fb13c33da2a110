/*
 * Checks how a mesh object shatters into pieces, how an explosion throws bodies, and what
 * colliders thin pieces get. The shatter tests build an object with EffectsWorld.Breakable, step
 * once, call DestroyMesh and read the result through Pieces, Containers or FindObject. Some read
 * it without a further step, so the pieces must exist as soon as DestroyMesh returns. Volume and
 * AssertClosed judge the geometry: together they show that cutting loses no substance and leaves
 * no holes. The hull tests call FragmentHull directly and need no engine.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.Services;

namespace Tovrel.Tests.Effects;

public sealed class MeshFragmentTests
{
    /// <summary>
    /// Each entry holds a factory, so a case builds its own mesh when it runs; the label only names
    /// it in failure messages.
    /// </summary>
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
        // Two cascades cut the rock into 2^2 = 4 pieces, and each of those, with one cascade left,
        // into 2: 4 × 2 = 8, empty pieces included.
        Assert.Equal(8, pieces.Count);
        var sum = 0f;
        foreach (var piece in pieces)
        {
            var m = piece.GetComponent<MeshFilter>()!.Mesh!;
            Assert.Equal(2, piece.GetComponent<MeshRenderer>()!.Materials.Length);
            // A piece a plane missed is there, empty, with nothing to simulate.
            Assert.Equal(m.VertexCount > 0, piece.GetComponent<RigidBody>() is not null);
            // An empty mesh has no edges to check and adds nothing to the sum, so it needs no
            // special case here.
            AssertClosed(m, $"{label} {piece.Name}");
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
        // No step lies between the two calls, so the second must be refused even before the frame
        // ends; the single container checked below shows that it was.
        crate.DestroyMesh();
        world.Step();

        var container = world.Engine.FindObject("Crate_fragmented");
        Assert.NotNull(container);
        Assert.Same(parent.Transform, container!.Transform.Parent);
        Assert.Equal(["Crate_1", "Crate_2"], container.Transform.Children.Select(c => c.SceneObject.Name).ToArray());
        Assert.Single(world.Containers());

        // With zero cascades DestroyMesh leaves the object alive. The last pieces of a shatter
        // carry that count, so this is also where the recursion ends.
        var spent = world.Breakable("Spent", Meshes.Box(Vector3.One), new Vector3(5, 1, 0), cascades: 0);
        world.Step();
        spent.DestroyMesh();
        world.Step();
        Assert.True(spent.IsAlive);
    }

    [Fact]
    public void Each_piece_that_shatters_again_does_so_in_a_container_of_its_own_with_half_the_push()
    {
        using var world = new EffectsWorld();
        var pot = world.Breakable("Pot", Meshes.Sphere(0.5f, 16, 12), Vector3.Zero, cascades: 2, force: 400f);
        world.Step();
        pot.DestroyMesh();
        world.Step();

        var outer = world.Engine.FindObject("Pot_fragmented")!;
        var inner = outer.Transform.Children.Select(c => c.SceneObject).ToList();
        // Only containers remain under the outer one: the four first pieces have shattered in
        // turn, each replaced by a container bearing its name.
        Assert.Equal(["Pot_1_fragmented", "Pot_2_fragmented", "Pot_3_fragmented", "Pot_4_fragmented"], inner.Select(o => o.Name).ToArray());
        foreach (var container in inner)
        {
            var id = container.Name[..^"_fragmented".Length];
            Assert.Equal([id + "_1", id + "_2"], container.Transform.Children.Select(c => c.SceneObject.Name).ToArray());
        }
        // At each level the push halves and the cascade count drops by one: 400, 200, 100 and 2,
        // 1, 0.
        Assert.All(world.Pieces(), p => Assert.Equal((0, 100f), (p.CutCascades, p.ExplodeForce)));
    }

    // Unbounded, N cascades end in 2^(N(N+1)/2) pieces: 64 for three, 32 768 for five.
    [Theory]
    [InlineData(1, 64, 2)]
    [InlineData(2, 64, 8)]
    [InlineData(3, 64, 64)]
    [InlineData(5, 64, 64)]
    [InlineData(4, 16, 16)]
    public void A_recursive_shatter_stays_within_its_piece_budget(int cascades, int budget, int pieces)
    {
        using var world = new EffectsWorld();
        var ball = world.Breakable("Ball", Meshes.Sphere(1f, 16, 12), Vector3.Zero, cascades, maxPieces: budget);
        world.Step();
        ball.DestroyMesh();
        world.Step();
        // Equality means the budget must be used up as well as respected. With 4 cascades and a
        // budget of 16, the first shatter alone makes 2^4 = 16 pieces, which leaves nothing for a
        // second level.
        Assert.Equal(pieces, world.Pieces().Count);
    }

    // Every object that shatters pulses once: the first, then each piece that shatters again.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 5)]
    [InlineData(3, 41)]
    public void Every_object_that_shatters_gives_one_haptic_pulse(int cascades, int pulses)
    {
        using var world = new EffectsWorld();
        var recorder = world.Haptics();
        var ball = world.Breakable("Ball", Meshes.Sphere(1f, 12, 8), Vector3.Zero, cascades);
        world.Step();
        ball.DestroyMesh();
        // The repeated call must add no pulse. No step follows either, so the whole recursion has
        // to pulse within the first call.
        ball.DestroyMesh();
        // Three cascades give 1 pulse for the ball, 8 for its pieces and 8 × 4 = 32 for theirs, 41
        // in all.
        Assert.Equal(pulses, recorder.Pulses.Count(p => p.Kind == HapticPulseKind.Pulse && p.DurationMilliseconds == 30));
    }

    // A rod along the diagonal of its box: a random cut through the box often misses it.
    [Fact]
    public void A_plane_that_misses_a_piece_leaves_it_whole_beside_an_empty_one()
    {
        using var world = new EffectsWorld();
        var rod = Meshes.Box(new Vector3(0.08f, 0.08f, 3.4f));
        // The turn slants the rod against all three axes, so a rod 0.08 thick gets a bounding box
        // of about 2.5 by 1.5 by 2.1, nearly all of it empty.
        var turn = Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateLookAt(Vector3.Zero, Vector3.Normalize(Vector3.One), Vector3.UnitY));
        rod.Vertices = rod.Vertices.Select(v => Vector3.Transform(v, turn)).ToArray();
        rod.Normals = rod.Normals.Select(n => Vector3.Transform(n, turn)).ToArray();
        // The vertices were turned by hand, so the bounds must be taken again from them; the
        // unturned rod's box is long and narrow and would hardly ever be missed.
        rod.RecalculateBounds();
        var whole = Volume(rod);
        var misses = 0;
        for (var i = 0; i < 12; i++)
        {
            // All the rods share one mesh, so a shatter that changed its source would upset the
            // later rounds.
            var f = world.Breakable("Rod" + i, rod, new Vector3(i * 4f, 0, 0));
            world.Step();
            f.DestroyMesh();
            var sides = world.Engine.FindObject($"Rod{i}_fragmented")!.Transform.Children.Select(c => c.SceneObject.GetComponent<MeshFilter>()!.Mesh!).ToList();
            Assert.Equal(2, sides.Count);
            Assert.InRange(sides.Sum(Volume), whole * 0.99f, whole * 1.01f);
            if (sides.All(m => m.VertexCount > 0)) continue;
            misses++;
            Assert.Single(sides, m => m.VertexCount == 0);
            // An equal index count shows that no triangle of the missed rod was split, dropped or
            // capped.
            Assert.Equal(rod.IndexCount, sides.Single(m => m.VertexCount > 0).IndexCount);
        }
        // Guards the test itself: had no cut missed, the two checks on the empty side would never
        // have run.
        Assert.NotEqual(0, misses);
    }

    [Fact]
    public void Pieces_fly_outward_and_lie_where_they_fall_in_a_scene_without_a_clean_up()
    {
        using var world = new EffectsWorld();
        new SceneObject("Floor").AddComponent<BoxCollider>().Size = new Vector3(40, 0.2f, 40);
        var pot = world.Breakable("Pot", Meshes.Sphere(0.5f, 16, 12), new Vector3(0, 3, 0), cascades: 2, force: 300f);
        world.Step();
        pot.DestroyMesh();
        // Read before any step, so the velocities are those the shatter gave, with no gravity or
        // collision mixed in.
        var pieces = world.Pieces();
        Assert.Equal(8, pieces.Count);
        foreach (var p in pieces)
        {
            if (p.GetComponent<RigidBody>() is not { } body) continue;
            var outward = p.Transform.Position - new Vector3(0, 3, 0);
            Assert.True(Vector3.Dot(body.Velocity, outward) > 0f, p.Name);
        }

        world.RunFor(20f);
        Assert.Equal(8, world.Pieces().Count);
        Assert.All(world.Pieces(), p => Assert.Equal(Vector3.One, p.Transform.LocalScale));
    }

    [Fact]
    public void An_explosion_throws_every_body_away_from_their_centre_harder_when_nearer()
    {
        using var world = new EffectsWorld();
        var model = new SceneObject("Barrel");
        var bodies = new List<RigidBody>();
        // The positions average to x = 0, while the middle of their range is -0.5. Measured from
        // there the outer two would be equally far, and the last check on speeds would fail.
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
            // The bodies lie level with the centre and have no gravity, so a push straight outward
            // would leave Y at zero; the upward speed has to come from a lift in the explosion.
            Assert.True(v.Y > 0f, b.Name);
        }
        // Distances from the centre (0, 1, 0): 3, 1 and 2.
        Assert.True(bodies[1].Speed > bodies[2].Speed && bodies[2].Speed > bodies[0].Speed);
    }

    // A lens: a rim of points in a plane tilted away from every sampled direction, and its two faces
    // bulging a little in the middle. Every one of the 14 directions finds its extreme on the rim.
    // A collider is made at least 0.05 thick: a flat lens gets it, a lens thicker than that keeps its own.
    [Theory]
    [InlineData(0.05f, 0.1f, 0.1f)]
    [InlineData(0.01f, 0.02f, 0.05f)]
    [InlineData(0f, 0f, 0.05f)]
    public void A_thin_piece_keeps_its_thickness_in_its_collider_and_a_flat_one_is_given_some(float bulge, float thickness, float collider)
    {
        var normal = Vector3.Normalize(new Vector3(1, 2, 3));
        var u = Vector3.Normalize(Vector3.Cross(normal, Vector3.UnitX));
        // Two unit vectors at right angles have a unit cross product, so the rim below is a true
        // circle of radius 1.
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

        // The thickness is twice the bulge, so the sample must keep the two middle points although
        // no direction picks them; rim points alone would measure 0.
        Assert.Equal(thickness, FragmentHull.Thickness(hull), 4);
        var across = FragmentHull.Thicken(hull, 0.05f).Select(p => Vector3.Dot(p, normal)).ToList();
        Assert.Equal(collider, across.Max() - across.Min(), 4);
    }

    [Fact]
    public void Points_that_span_no_plane_get_a_box_collider_of_the_least_thickness()
    {
        // Points on one line give no normal to thicken along. The box takes their extents, 2 by 2
        // by 0, and only Z is widened, by 0.025 to each side.
        var line = new[] { Vector3.Zero, new Vector3(1, 1, 0), new Vector3(2, 2, 0) };
        var box = FragmentHull.Thicken(line, 0.05f);
        Assert.Equal(8, box.Length);
        var low = box.Aggregate(Vector3.Min);
        var high = box.Aggregate(Vector3.Max);
        Assert.Equal(new Vector3(0, 0, -0.025f), low);
        Assert.Equal(new Vector3(2, 2, 0.025f), high);
    }

    /// <summary>
    /// Sums the signed volumes of the tetrahedra that join each triangle to the origin. The parts
    /// outside the solid cancel only if the surface is closed and wound one way, so all submeshes
    /// must be counted together.
    /// </summary>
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
        // Gives points closer than 1e-4 (1e-8 squared) the same index. Meshes repeat a vertex
        // where normals differ, so raw indices would make sound edges look open.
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
                // A triangle that collapses when welded covers no area, but its edges would be
                // counted on top of those of its neighbours and fail a sound mesh.
                if (a == b || b == c || a == c) continue;
                foreach (var e in new[] { (a, b), (b, c), (c, a) })
                    directed[e] = directed.GetValueOrDefault(e) + 1;
            }
        // Edge (3, 7) needs one (7, 3) to match. A missing partner means a hole, and a second use
        // in the same direction means a flipped or doubled triangle.
        foreach (var ((a, b), n) in directed)
            Assert.True(n == 1 && directed.GetValueOrDefault((b, a)) == 1, $"{label}: edge {points[a]}-{points[b]} used {n} times one way, {directed.GetValueOrDefault((b, a))} the other");
    }
}
