/*
 * Checks the components that put things on screen and the render world that lists them: mesh
 * renderers, filters, skinned bodies, blob shadows and lines, plus materials, quality settings and
 * the environment. Nothing is drawn; the tests read the state a drawing host would read. A
 * recurring rule is that meshes and materials are shared until an owner asks for its own copy.
 * Components join the lists of the current engine, so a test creates its engine before its
 * objects.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;

namespace Tovrel.Tests.Rendering;

public class RendererTests
{
    /// <summary>
    /// Builds a capsule that refers to the given material without copying it, so several units can
    /// share one.
    /// </summary>
    private static MeshRenderer Unit(string name, Material shared, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<MeshFilter>().Shape = MeshShape.Capsule;
        var r = o.AddComponent<MeshRenderer>();
        r.Material = shared;
        return r;
    }

    [Fact]
    public void A_hit_flash_on_one_unit_leaves_the_others_alone()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var team = new Material("Team_Red", new Color(0.9f, 0.2f, 0.2f, 0.5f));
        var a = Unit("A", team, Vector3.Zero);
        var b = Unit("B", team, Vector3.UnitX);

        // OwnMaterial gives this renderer a private copy on first use. The alpha is carried over,
        // so white becomes (1, 1, 1, 0.5) and the unit stays half transparent.
        a.OwnMaterial.SetColor(Material.BaseColorProperty, Color.White with { A = a.OwnMaterial.Color.A });

        Assert.Equal(new Color(1, 1, 1, 0.5f), a.Material!.GetColor("_BaseColor"));
        Assert.Equal(team.Color, b.Material!.Color);
        Assert.Same(team, b.Material);
        Assert.Equal("Team_Red", a.Material.Name);
        Assert.True(a.OwnsMaterial(0));
        // A second read returns the same copy, so reading it repeatedly does not pile up
        // materials.
        Assert.Same(a.OwnMaterial, a.OwnMaterial);
    }

    [Fact]
    public void Named_colours_other_than_the_main_one_are_kept_per_material()
    {
        var m = new Material("Sky", Color.Blue);
        Assert.False(m.HasProperty("_SkyTop"));
        // A colour that was never set reads as clear instead of failing; HasProperty tells the two
        // cases apart.
        Assert.Equal(Color.Clear, m.GetColor("_SkyTop"));
        m.SetColor("_SkyTop", Color.Red);
        var copy = m.Copy();
        // Fails if the copy shares its table of named colours with the source.
        copy.SetColor("_SkyTop", Color.Green);
        Assert.Equal(Color.Red, m.GetColor("_SkyTop"));
        Assert.Equal(Color.Green, copy.GetColor("_SkyTop"));
        Assert.True(m.HasProperty(Material.EmissionColorProperty));
    }

    [Fact]
    public void The_render_list_follows_enabling_activation_destruction_and_clones()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var world = engine.GetSystem<RenderWorld>();
        var team = new Material("Team_Blue", Color.Blue);
        var a = Unit("A", team, Vector3.Zero);
        var b = Unit("B", team, Vector3.UnitX);
        // Renderers are listed as soon as they are added, without an engine step.
        Assert.Equal(2, world.Renderers.Length);

        a.Enabled = false;
        Assert.Equal([b], world.Renderers.ToArray());
        a.Enabled = true;
        b.SceneObject.SetActive(false);
        Assert.Equal([a], world.Renderers.ToArray());

        a.OwnMaterial.Color = Color.Yellow;
        // The source has a private material at this point, which tests that ownership is not
        // cloned with it.
        var clone = engine.Clone(a.SceneObject, new Vector3(5, 0, 0)).GetComponent<MeshRenderer>()!;
        Assert.Equal(2, world.Renderers.Length);
        Assert.Contains(clone, world.Renderers.ToArray());
        Assert.False(clone.OwnsMaterial(0));
        // The clone doesn't own its material yet, so this first use makes a copy and the yellow of
        // the source survives.
        clone.OwnMaterial.Color = Color.Green;
        Assert.Equal(Color.Yellow, a.Material!.Color);

        a.SceneObject.Destroy();
        // The list is read after a step, which lets the destruction complete.
        engine.Step(1 / 60f);
        Assert.Equal([clone], world.Renderers.ToArray());
    }

    [Fact]
    public void Filters_share_the_generated_shape_until_one_takes_its_own_copy_or_changes_shape()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var f1 = new SceneObject("1").AddComponent<MeshFilter>();
        var f2 = new SceneObject("2").AddComponent<MeshFilter>();
        f1.Shape = f2.Shape = MeshShape.Box;
        Assert.Same(f1.Mesh, f2.Mesh);

        // Takes a private copy, after which the two filters no longer show the same mesh.
        var own = f1.OwnMesh()!;
        own.Vertices[0] = new Vector3(7, 7, 7);
        // Writing to an array element bypasses the property setter, so the change has to be
        // reported by hand.
        own.MarkChanged();
        Assert.NotSame(f2.Mesh, f1.Mesh);
        Assert.NotEqual(new Vector3(7, 7, 7), f2.Mesh!.Vertices[0]);
        Assert.Same(own, f1.OwnMesh());
        // Without a shape there is no mesh to copy, so the result is null.
        Assert.Null(new SceneObject("3").AddComponent<MeshFilter>().OwnMesh());

        // A filter that changes its shape shows the new one.
        f2.Shape = MeshShape.Sphere;
        Assert.Same(engine.GetSystem<RenderWorld>().Primitive(MeshShape.Sphere), f2.Mesh);
        f2.Shape = MeshShape.None;
        Assert.Null(f2.Mesh);
    }

    [Fact]
    public void World_bounds_follow_the_object_and_a_renderer_without_materials_has_a_fallback()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var o = new SceneObject("Box");
        o.AddComponent<MeshFilter>().Shape = MeshShape.Box;
        var r = o.AddComponent<MeshRenderer>();
        o.Transform.Position = new Vector3(3, 0, 0);
        o.Transform.LocalScale = new Vector3(2, 4, 2);
        // Read straight after the move, without a step. A unit box scaled by (2, 4, 2) measures
        // exactly that.
        Assert.Equal(new Vector3(3, 0, 0), r.WorldBounds.Center);
        Assert.Equal(new Vector3(2, 4, 2), r.WorldBounds.Size);
        Assert.Null(r.MaterialFor(0));
        // With no material assigned, the private copy starts from the default material's colour.
        Assert.Equal(engine.GetSystem<RenderWorld>().DefaultMaterial.Color, r.OwnMaterial.Color);
    }

    [Fact]
    public void Shared_shapes_come_per_detail_level_and_a_skinned_body_follows_its_root_bone()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var world = engine.GetSystem<RenderWorld>();
        // Generated shapes are cached by shape and detail level, so equal requests return one
        // mesh.
        Assert.Same(world.Primitive(MeshShape.Sphere, 2), world.Primitive(MeshShape.Sphere, 2));
        Assert.NotSame(world.Primitive(MeshShape.Sphere, 0), world.Primitive(MeshShape.Sphere, 2));
        // A box has no coarser version, so its levels share a mesh.
        Assert.Same(world.Primitive(MeshShape.Box, 0), world.Primitive(MeshShape.Box, 2));

        var body = new SceneObject("Zombie");
        var hips = new SceneObject("Hips", body.Transform);
        hips.Transform.LocalPosition = new Vector3(0, 1, 0);
        var skin = body.AddComponent<SkinnedMeshRenderer>();
        skin.SkinnedMesh = world.Primitive(MeshShape.Capsule);
        skin.RootBone = hips.Transform;
        // The capsule is centred on its origin, so the centre shows which transform is used: the
        // hips at height 1, not the body at 0.
        Assert.Equal(new Vector3(0, 1, 0), skin.WorldBounds.Center);
        Assert.Contains(skin, world.Renderers.ToArray());
        skin.Enabled = false;
        Assert.DoesNotContain(skin, world.Renderers.ToArray());
    }

    [Fact]
    public void A_blob_shadow_fades_and_shrinks_as_its_object_rises()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var shadow = new SceneObject("Die").AddComponent<BlobShadow>();
        shadow.GroundHeight = 0f;
        var (r0, a0) = shadow.Look();
        // On the ground the shadow has its full radius and opacity.
        Assert.Equal((shadow.Radius, shadow.Opacity), (r0, a0));
        shadow.Transform.Position = new Vector3(0, 4, 0);
        var (r1, a1) = shadow.Look();
        // Four units up the shadow is smaller and fainter but must not have vanished.
        Assert.True(r1 < r0 && a1 < a0 && a1 > 0);
        Assert.Single(engine.GetSystem<RenderWorld>().Shadows.ToArray());
    }

    [Fact]
    public void A_fitted_blob_shadow_lies_under_its_renderers_and_grows_with_them()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var root = new SceneObject("Soldier");
        var part = new SceneObject("Body", root.Transform);
        part.Transform.LocalPosition = new Vector3(2, 1, 0);
        part.AddComponent<MeshFilter>().Shape = MeshShape.Box;
        part.AddComponent<MeshRenderer>();
        var shadow = root.AddComponent<BlobShadow>();
        shadow.FitsRenderers = true;
        shadow.GroundHeight = 0f;
        var (centre, r0, _) = shadow.Footprint();
        // The part stands 2 to the side of the root, and the shadow follows the part. Its height
        // comes from the ground, not from the part.
        Assert.Equal(2f, centre.X, 3);
        Assert.Equal(0f, centre.Y);
        // Doubling the root moves the part from 2 to 4 and doubles its box, so the radius has to
        // grow clearly, here by more than half.
        root.Transform.LocalScale = new Vector3(2f);
        var (moved, r1, _) = shadow.Footprint();
        Assert.Equal(4f, moved.X, 3);
        Assert.True(r1 > r0 * 1.5f, $"radius {r0} then {r1}");

        // A marker far ahead (an aim marker under a gunner) that casts no shadow does not stretch it.
        var gunner = new SceneObject("Gunner");
        var body = new SceneObject("Body", gunner.Transform);
        body.AddComponent<MeshFilter>().Shape = MeshShape.Box;
        body.AddComponent<MeshRenderer>();
        var marker = new SceneObject("Marker", gunner.Transform);
        // If the marker counted, the fitted area would run from about -0.5 to 12.5 in Z, with its
        // centre near 6 and a radius far above 1.
        marker.Transform.LocalPosition = new Vector3(0, 1, 12);
        marker.AddComponent<MeshFilter>().Shape = MeshShape.Sphere;
        marker.AddComponent<MeshRenderer>().CastsShadow = false;
        var own = gunner.AddComponent<BlobShadow>();
        own.FitsRenderers = true;
        var (under, small, _) = own.Footprint();
        Assert.Equal(0f, under.Z, 3);
        Assert.True(small < 1f, $"radius {small}");
    }

    [Fact]
    public void Lines_keep_their_points_when_growing_and_map_local_points_to_the_world()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var o = new SceneObject("Arc");
        o.Transform.Position = new Vector3(0, 1, 0);
        var line = o.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.SetPosition(1, new Vector3(1, 0, 0));
        line.PositionCount = 4;
        // Points added by growing repeat the last one, so the line gets no stray segment back to
        // the origin.
        Assert.Equal(new Vector3(1, 0, 0), line.GetPosition(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(4, Vector3.Zero));
        line.UseWorldSpace = false;
        // In local space the object's position is added: (1, 0, 0) plus (0, 1, 0).
        Assert.Equal(new Vector3(1, 1, 0), line.WorldPoint(1));
        line.PositionCount = 1;
        Assert.Equal(1, line.Points.Length);
        Assert.Single(engine.GetSystem<RenderWorld>().Lines.ToArray());
    }

    [Fact]
    public void The_render_scale_and_buffer_scales_stay_in_range()
    {
        var q = new RenderQualitySettings { RenderScale = 0.5f };
        Assert.Equal((640, 360), q.ViewSize(1280, 720));
        q.RenderScale = float.NaN;
        // NaN is ignored and the earlier value of 0.5 stays, whereas the zero below is raised to
        // the minimum.
        Assert.Equal(0.5f, q.RenderScale);
        q.RenderScale = 0f;
        Assert.Equal(RenderQualitySettings.MinScale, q.RenderScale);
        q.RenderScale = 1f;
        q.ResizeBuffers(0.9f, 5f);
        // 0.9 × 1280 is 1152. The height factor of 5 is limited to 1, so 720 stays.
        Assert.Equal((1152, 720), q.ViewSize(1280, 720));
        // A scaled size below one pixel is held at 1, so a view never gets an empty buffer.
        Assert.Equal((1, 1), new RenderQualitySettings { RenderScale = 0.1f }.ViewSize(1, 1));
    }

    [Fact]
    public void A_new_scene_starts_from_the_default_environment()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var env = engine.GetSystem<RenderWorld>().Environment;
        var defaults = env.FogColor;
        // The scene builder is empty, so the values found after loading come from the reset and
        // not from the scene.
        engine.Scenes.Register("Foggy", _ => { });
        env.FogColor = Color.Red;
        var sky = new Material("Dusk", Color.Magenta);
        sky.SetColor(RenderEnvironment.SkyHorizonProperty, Color.Yellow);
        env.SetSky(sky);
        env.RefreshAmbientFromSky();
        // The sky's top colour is read from the material's main colour, the horizon from its named
        // property.
        Assert.Equal(Color.Magenta, env.SkyTop);
        Assert.Equal(Color.Yellow, env.SkyHorizon);
        engine.Scenes.LoadSceneNow("Foggy");
        Assert.Equal(defaults, env.FogColor);
        Assert.Null(env.SkyMaterial);
        // Visibility is 1 at no distance and falls as the distance grows.
        Assert.Equal(1f, env.Visibility(0f));
        Assert.True(env.Visibility(100f) < env.Visibility(10f));
    }
}
