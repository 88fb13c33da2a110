/*
 * Tests the things a player can hit or collect, and a component that swaps meshes. Listen records
 * the good and bad events by name in one list, so a test can check which came, how often and in
 * what order. The tests build objects in a FlowScene, let the engine run so that components can
 * start, and then call methods such as OnHit, Pop or Collect directly instead of staging a
 * collision.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;
using Tovrel.Tests.Framework;

namespace Tovrel.Tests.Throw;

public sealed class PickUpTests
{
    private static void Listen(List<string> heard)
    {
        EventManager.AddListener(Collectible.GoodEvent, () => heard.Add(Collectible.GoodEvent));
        EventManager.AddListener(Collectible.BadEvent, () => heard.Add(Collectible.BadEvent));
    }

    /// <summary>
    /// Zero belongs to the bad side: 1 and 5 report good, 0 and -2 report bad.
    /// </summary>
    [Theory]
    [InlineData(1, Collectible.GoodEvent)]
    [InlineData(5, Collectible.GoodEvent)]
    [InlineData(0, Collectible.BadEvent)]
    [InlineData(-2, Collectible.BadEvent)]
    public void A_pick_up_reports_good_or_bad_once_and_hides(int value, string expected)
    {
        using var flow = new FlowScene();
        var heard = new List<string>();
        Listen(heard);
        var o = new SceneObject("Gem");
        var collider = o.AddComponent<SphereCollider>();
        collider.IsTrigger = true;
        o.AddComponent<MeshFilter>().Shape = MeshShape.Sphere;
        var mesh = o.AddComponent<MeshRenderer>();
        var item = o.AddComponent<Collectible>();
        item.value = value;
        flow.Engine.Step(1 / 60f);

        item.OnHit();
        // The second hit must do nothing; a repeated report would put two entries in the list and
        // fail the comparison below.
        item.OnHit();
        Assert.Equal([expected], heard);
        Assert.False(collider.Enabled);
        Assert.False(mesh.Enabled);
    }

    [Fact]
    public void A_stack_of_three_reads_its_heights_from_the_bottom_and_only_a_first_hit_at_the_top_counts_as_the_top()
    {
        using var flow = new FlowScene();
        var layer = Layers.IndexOf("Obstacle");
        var crates = new List<Obstacle>();
        for (var i = 0; i < 3; i++)
        {
            var o = new SceneObject($"Crate{i}") { Layer = layer, Tag = "Obstacle" };
            // Centres lie at 0.5, 1.5 and 2.5, one unit apart, which should read as heights 1, 2
            // and 3.
            o.Transform.Position = new Vector3(0, 0.5f + i, 0);
            o.AddComponent<BoxCollider>().IsTrigger = true;
            var crate = o.AddComponent<Obstacle>();
            // A value of 0 makes a hit report the bad event, which the end of this test expects.
            crate.value = 0;
            crates.Add(crate);
        }
        // Three units to the side, this crate is a stack of its own: height 1, and its own top.
        var beside = new SceneObject("Beside") { Layer = layer, Tag = "Obstacle" };
        beside.Transform.Position = new Vector3(3, 0.5f, 0);
        beside.AddComponent<BoxCollider>().IsTrigger = true;
        var single = beside.AddComponent<Obstacle>();
        single.value = 0;
        // Heights and top flags are worked out while the engine runs, so they can be read after
        // this.
        flow.Engine.RunFor(0.3f);

        Assert.Equal([1, 2, 3], crates.Select(c => c.height));
        Assert.Equal([false, false, true], crates.Select(c => c.top));
        Assert.True(single.top);
        Assert.Equal(1, single.height);

        var heard = new List<string>();
        Listen(heard);
        crates[2].OnHit();
        Assert.False(crates[2].top);
        // This crate was not hit, yet it loses its flag too: the first hit uses up the top for
        // other stacks as well.
        Assert.False(single.top);
        Assert.Equal([Collectible.BadEvent], heard);
    }

    [Fact]
    public void A_popper_bursts_without_vanishing_when_asked_and_Reset_brings_a_vanished_one_back()
    {
        using var flow = new FlowScene();
        var o = new SceneObject("Coin");
        o.AddComponent<MeshFilter>().Shape = MeshShape.Cylinder;
        var mesh = o.AddComponent<MeshRenderer>();
        var trigger = o.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        var puff = new SceneObject("Puff", o.Transform).AddComponent<ParticleSystem>();
        // With automatic play off, a playing puff can come from Pop and not from the scene
        // starting.
        puff.PlayOnAwake = false;
        var coin = o.AddComponent<Coin>();
        coin.particles = puff;
        flow.Engine.Step(1 / 60f);

        coin.Pop(false);
        Assert.True(puff.IsPlaying);
        Assert.True(mesh.Enabled && trigger.Enabled);
        coin.Collect();
        Assert.False(mesh.Enabled || trigger.Enabled);
        // The coin is hidden, not destroyed, so the event can switch the same mesh and trigger
        // back on.
        EventManager.Emit("Reset");
        Assert.True(mesh.Enabled && trigger.Enabled);
    }

    [Fact]
    public void A_shape_without_a_mesh_is_remembered_and_leaves_the_look_as_it_was()
    {
        using var flow = new FlowScene();
        var o = new SceneObject("Shifter");
        var filter = o.AddComponent<MeshFilter>();
        var cube = new Mesh("Cube");
        var changer = o.AddComponent<ShapeChanger>();
        changer.mesh = filter;
        // The null entry stands for a shape with no mesh. The check after the first step shows
        // that the starting shape resolves to the cube, the last entry.
        changer.shapeMeshes.AddRange([new Mesh("Ball"), null, cube]);
        flow.Engine.Step(1 / 60f);
        Assert.Same(cube, filter.Mesh);

        changer.ChangeShape(Shape.Tetrahedron);
        // The new shape is stored although the filter keeps the cube, so MyShape and the visible
        // mesh may differ.
        Assert.Equal(Shape.Tetrahedron, changer.MyShape);
        Assert.Same(cube, filter.Mesh);
        changer.ChangeShape(Shape.HexagonalPrism);
        Assert.Same(cube, filter.Mesh);
    }
}
