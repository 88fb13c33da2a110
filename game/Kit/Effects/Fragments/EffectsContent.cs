using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Content;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Kit.Effects.Fragments;

/// <summary>
/// Builders for breakable props that level files name: "effects/crate" (a crate that shatters) and
/// "effects/broken-barrel" (a barrel of staves that explodes). Both stand on their object's position
/// and carry a shadow; wire a hit to <see cref="MeshFragment.DestroyMesh"/> or
/// <see cref="BreakApart.Explode"/> in the file.
/// </summary>
public static class EffectsContent
{
    public const string CrateBuilder = "effects/crate";
    public const string BarrelBuilder = "effects/broken-barrel";

    public static void Register()
    {
        ContentLoader.RegisterBuilder(CrateBuilder, Crate);
        ContentLoader.RegisterBuilder(BarrelBuilder, Barrel);
    }

    /// <summary>Arguments: "size" (1), "color", "cascades" (1), "force" (600), "fixed" (true: it stays put until it shatters).</summary>
    public static void Crate(SceneObject o, BuilderArgs a)
    {
        var size = a.Float("size", 1f);
        // Standing on the object's position: the box is lifted by half its height.
        var mesh = Meshes.Box(new Vector3(size));
        var lifted = mesh.Vertices;
        for (var i = 0; i < lifted.Length; i++) lifted[i].Y += size / 2;
        mesh.Vertices = lifted;
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().Material = new Material("Crate", a.Color("color", new Color(0.72f, 0.5f, 0.28f)));
        o.AddComponent<ConvexMeshCollider>().Mesh = mesh;
        o.AddComponent<RigidBody>().IsKinematic = a.Bool("fixed", true);
        o.AddComponent<BlobShadow>().Radius = 0.75f * size;
        var fragment = o.AddComponent<MeshFragment>();
        fragment.CutCascades = a.Int("cascades", 1);
        fragment.ExplodeForce = a.Float("force", 600f);
    }

    /// <summary>Arguments: "color", "hoop" (colours), "radius" (0.5), "height" (1.3), "staves" (8), "force" (9).</summary>
    public static void Barrel(SceneObject o, BuilderArgs a)
    {
        var body = new Material("Barrel", a.Color("color", new Color(0.86f, 0.24f, 0.2f)));
        var hoop = new Material("Barrel Hoop", a.Color("hoop", new Color(0.55f, 0.36f, 0.2f)));
        var radius = a.Float("radius", 0.5f);
        var height = a.Float("height", 1.3f);
        var staves = Math.Max(3, a.Int("staves", 8));
        var width = 2f * radius * MathF.Tan(MathF.PI / staves) * 1.1f;
        o.AddComponent<BlobShadow>().Radius = radius * 1.8f;
        for (var i = 0; i < staves; i++)
        {
            var angle = i * 360f / staves;
            var turn = Maths.FromEuler(0, angle, 0);
            var size = new Vector3(width, height, 0.1f);
            var stave = Piece(o, "Stave" + (i + 1), Meshes.Box(size), Vector3.Transform(Vector3.UnitZ, turn) * radius + new Vector3(0, height / 2, 0), i % 2 == 0 ? body : hoop, width * 0.8f);
            stave.Transform.LocalRotation = turn;
            stave.AddComponent<BoxCollider>().Size = size;
        }
        foreach (var (name, y) in new[] { ("Bottom", 0.05f), ("Lid", height - 0.05f) })
        {
            var lid = Piece(o, name, Meshes.Cylinder(radius, 0.1f, 16), new Vector3(0, y, 0), hoop, radius);
            lid.AddComponent<BoxCollider>().Size = new Vector3(radius * 1.8f, 0.1f, radius * 1.8f);
        }
        var breaker = o.AddComponent<BreakApart>();
        breaker.force = a.Float("force", 9f);
        breaker.radius = Math.Max(4f, radius * 8f);
    }

    private static SceneObject Piece(SceneObject parent, string name, Mesh mesh, Vector3 localPosition, Material material, float shadow)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = localPosition;
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().Material = material;
        o.AddComponent<RigidBody>().IsKinematic = true;
        o.AddComponent<BlobShadow>().Radius = shadow;
        return o;
    }
}
