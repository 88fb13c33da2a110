/*
 * Checks the order DrawList gives its items after Add and Sort, in both of its modes. With
 * farToNear false, items gather by flags, mesh id and texture id; with it true, they go by falling
 * depth. The items are built by hand with bare mesh ids, so nothing is drawn.
 */
using Tovrel.Desktop.Window.Gl;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;

namespace Tovrel.Tests.Desktop;

public class DrawListTests
{
    /// <summary>
    /// Cube has the higher id, so a sort by mesh must put Ball first although Cube is added first.
    /// </summary>
    private static readonly GpuMesh Cube = new() { Id = 2 };
    private static readonly GpuMesh Ball = new() { Id = 1 };
    private static readonly Material Paint = new("Paint", Color.White);

    private static DrawItem Item(GpuMesh mesh, int flags, float depth, uint texture = 1) =>
        new() { Mesh = mesh, Material = Paint, Flags = flags, Depth = depth, TextureId = texture };

    private static List<DrawItem> Sorted(DrawList list, params DrawItem[] items)
    {
        foreach (var item in items) list.Add(item);
        list.Sort();
        return Enumerable.Range(0, list.Count).Select(i => list[i]).ToList();
    }

    [Fact]
    public void Opaque_items_gather_by_state_then_mesh_then_texture()
    {
        var order = Sorted(new DrawList(farToNear: false),
            Item(Cube, 0, 5), Item(Ball, 4, 1), Item(Ball, 0, 9, texture: 7), Item(Cube, 0, 2), Item(Ball, 0, 3));
        Assert.Equal(
            [(0, 1, 1u), (0, 1, 7u), (0, 2, 1u), (0, 2, 1u), (4, 1, 1u)],
            order.Select(d => (d.Flags, d.Mesh.Id, d.TextureId)));
    }

    [Fact]
    public void Transparent_items_go_far_to_near_and_equal_depths_keep_their_order()
    {
        // Three items share depth 4 and are added with flags 0, 2, 1. A sort that fell back to
        // flags would give 0, 1, 2, so the expected 0, 2, 1 proves ties keep the order of adding.
        var order = Sorted(new DrawList(farToNear: true),
            Item(Cube, 0, 4f), Item(Ball, 0, 100f), Item(Ball, 2, 4f), Item(Cube, 0, 0f), Item(Cube, 1, 4f));
        Assert.Equal([100f, 4f, 4f, 4f, 0f], order.Select(d => d.Depth));
        Assert.Equal([0, 2, 1], order.Where(d => d.Depth == 4f).Select(d => d.Flags));
    }

    [Fact]
    public void A_cleared_list_grows_past_its_first_size()
    {
        var list = new DrawList(farToNear: true);
        // The second round refills the same list after Clear, so leftovers from the first would
        // show in the count. Depths go in rising from 0 to 599 and must come out reversed.
        for (var round = 0; round < 2; round++)
        {
            list.Clear();
            for (var i = 0; i < 600; i++) list.Add(Item(Cube, 0, i));
            list.Sort();
            Assert.Equal(600, list.Count);
            Assert.Equal(599f, list[0].Depth);
            Assert.Equal(0f, list[599].Depth);
        }
    }
}
