/*
 * Checks how DebrisCleanup shrinks and removes what shattering and explosions leave behind: after
 * a lifetime, past a maximum count, and under the clean-up nearest to the broken object. Each test
 * builds its own EffectsWorld, breaks objects with DestroyMesh or an Exploder, then advances time
 * in measured amounts. The waits count from the break, so an added Step or a changed lifetime
 * shifts what the later assertions see.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Tests.Effects;

public sealed class DebrisCleanupTests
{
    [Fact]
    public void Pieces_and_blown_bodies_shrink_away_after_their_lifetime_and_their_container_goes_with_them()
    {
        using var world = new EffectsWorld();
        new SceneObject("Floor").AddComponent<BoxCollider>().Size = new Vector3(40, 0.2f, 40);
        var cleanup = new SceneObject("Debris").AddComponent<DebrisCleanup>();
        cleanup.lifetime = 2f;
        var pot = world.Breakable("Pot", Meshes.Sphere(0.5f, 16, 12), new Vector3(0, 3, 0), cascades: 2, force: 300f);
        var model = new SceneObject("Statue");
        var blocks = new List<SceneObject>();
        foreach (var x in new[] { 4f, 5f })
        {
            var block = new SceneObject("Block" + x, model.Transform);
            block.Transform.Position = new Vector3(x, 1f, 0f);
            block.AddComponent<BoxCollider>();
            block.AddComponent<RigidBody>();
            blocks.Add(block);
        }
        world.Step();
        pot.DestroyMesh();
        model.AddComponent<Exploder>().force = 5f;
        world.Step();
        // Ten is the pot's 8 pieces, as counted below, plus the 2 blocks of the statue.
        Assert.Equal(10, cleanup.LiveCount);

        // One frame has passed since the break, so this stops one frame short of the 2-second
        // lifetime, with the pieces still at full size.
        world.RunFor(2f - 2 * EffectsWorld.Frame);
        Assert.Equal(8, world.Pieces().Count);
        Assert.All(world.Pieces(), p => Assert.Equal(Vector3.One, p.Transform.LocalScale));
        world.RunFor(DebrisCleanup.ShrinkSeconds / 2);
        // Halfway through the shrink the scale is near 0.5; the margin leaves room for whole
        // frames.
        Assert.All(world.Pieces(), p => Assert.InRange(p.Transform.LocalScale.X, 0.4f, 0.6f));
        Assert.All(world.Pieces(), p => Assert.Null(p.GetComponent<RigidBody>()));

        world.RunFor(DebrisCleanup.ShrinkSeconds);
        Assert.Empty(world.Pieces());
        Assert.Empty(world.Containers());
        Assert.All(blocks, b => Assert.False(b.IsAlive));
        Assert.True(model.IsAlive);
        Assert.Equal(0, cleanup.LiveCount);
    }

    [Fact]
    public void Past_its_most_the_oldest_pieces_go_first()
    {
        using var world = new EffectsWorld();
        var cleanup = new SceneObject("Debris").AddComponent<DebrisCleanup>();
        cleanup.maxPieces = 10;
        var first = world.Breakable("First", Meshes.Sphere(0.5f, 16, 12), Vector3.Zero, cascades: 2);
        var second = world.Breakable("Second", Meshes.Sphere(0.5f, 16, 12), new Vector3(5, 0, 0), cascades: 2);
        world.Step();
        first.DestroyMesh();
        world.RunFor(1f);
        second.DestroyMesh();
        world.RunFor(DebrisCleanup.ShrinkSeconds + 0.1f);

        var left = world.Pieces();
        // Each sphere gives 8 pieces, 16 in all. The six over the limit of 10 come from First,
        // broken a second earlier, so 2 of First and 8 of Second stay.
        Assert.Equal(10, left.Count);
        Assert.Equal(8, left.Count(p => p.Name.StartsWith("Second", StringComparison.Ordinal)));
    }

    // The nearest clean-up above a breakable takes its pieces, else the scene's, else none.
    [Theory]
    [InlineData(true, true, 1f)]
    [InlineData(false, true, 3f)]
    [InlineData(false, false, float.PositiveInfinity)]
    public void A_shatter_hands_its_pieces_to_the_nearest_clean_up_above_it_else_the_scenes(bool onGroup, bool inScene, float gone)
    {
        using var world = new EffectsWorld();
        var group = new SceneObject("Yard");
        if (onGroup) group.AddComponent<DebrisCleanup>().lifetime = 1f;
        if (inScene) new SceneObject("Debris").AddComponent<DebrisCleanup>().lifetime = 3f;
        var crate = world.Breakable("Crate", Meshes.Box(Vector3.One), Vector3.Zero);
        crate.Transform.SetParent(group.Transform);
        world.Step();
        crate.DestroyMesh();

        // The finite cases stop 0.1 seconds before the lifetime ends, at 0.9 or 2.9; with no
        // clean-up the cap of 5 gives 4.9, as an infinite wait would never end.
        world.RunFor(MathF.Min(gone, 5f) - 0.1f);
        Assert.Equal(2, world.Pieces().Count);
        world.RunFor(DebrisCleanup.ShrinkSeconds + 0.2f);
        Assert.Equal(float.IsFinite(gone) ? 0 : 2, world.Pieces().Count);
    }
}
