/*
 * Lays out a still life of the renderer's features from code. Register enters Build in the
 * engine's scenes under SceneName, and Build sets the environment, then the camera and light, then
 * the solids, and last the line, particles and overlay. Solid makes each mesh object and decides
 * whether it gets a blob shadow. Once built, the turning shapes are driven by ShowcaseSpin and the
 * rest by the rendering components themselves.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;

namespace Tovrel.Showcases;

/// <summary>
/// A code-built scene, "render-showcase", that shows every rendering component at once: each
/// generated shape in its own colour, a glass panel, an aiming arc, a fountain of puffs and sparks,
/// fog over a sky gradient, and text on the overlay. A red marker stands at +X and a blue one at
/// -X, so a picture of it shows at a glance whether right is right.
/// </summary>
public static class RenderShowcase
{
    public const string SceneName = "render-showcase";

    public static readonly Color MarkerRight = new(0.92f, 0.12f, 0.12f);
    public static readonly Color MarkerLeft = new(0.12f, 0.3f, 0.95f);

    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, Build);

    private static void Build(Scene scene)
    {
        var engine = scene.Engine;
        // Fog, sky and ambient light are settings of the engine's RenderWorld, not of an object
        // made here.
        var env = engine.GetSystem<RenderWorld>().Environment;
        env.FogColor = new Color(0.8f, 0.87f, 0.95f);
        env.FogDensity = 0.018f;
        env.SkyTop = new Color(0.3f, 0.52f, 0.9f);
        env.SkyHorizon = new Color(0.82f, 0.89f, 0.97f);
        env.Ambient = new Color(0.4f, 0.44f, 0.52f);

        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 6.2f, -10.5f);
        cam.Transform.LookAt(new Vector3(0, 1.1f, 2.8f));
        cam.AddComponent<Camera>().FieldOfView = 50f;

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(52f, -35f, 0f);
        sun.AddComponent<Light>().Intensity = 1.05f;

        Solid("Ground", MeshShape.Plane, new Vector3(0, 0, 40), new Vector3(240, 1, 240), new Color(0.5f, 0.66f, 0.45f), rim: 0f);
        // Raised 0.012 above the ground plane, since two surfaces at the same height would flicker
        // through each other.
        Solid("Path", MeshShape.Plane, new Vector3(0, 0.012f, 2), new Vector3(16, 1, 5), new Color(0.8f, 0.72f, 0.58f), rim: 0f);

        // The axis markers: red on the right (+X), blue on the left (-X).
        Solid("Marker +X", MeshShape.Box, new Vector3(6.2f, 0.9f, 0.5f), new Vector3(1.8f, 1.8f, 1.8f), MarkerRight);
        // Mirrors the red marker exactly, so the two differ only in side and colour. Both are 1.8
        // high and centred at 0.9, which stands them on the ground.
        Solid("Marker -X", MeshShape.Box, new Vector3(-6.2f, 0.9f, 0.5f), new Vector3(1.8f, 1.8f, 1.8f), MarkerLeft);

        (MeshShape Shape, Color Color, float Lift)[] row =
        [
            (MeshShape.Sphere, new Color(1f, 0.78f, 0.2f), 0.6f),
            (MeshShape.Capsule, new Color(0.3f, 0.78f, 0.45f), 1.0f),
            (MeshShape.Cylinder, new Color(0.62f, 0.42f, 0.9f), 1.0f),
            (MeshShape.Cone, new Color(1f, 0.52f, 0.2f), 0.5f),
            (MeshShape.Tetrahedron, new Color(0.2f, 0.8f, 0.85f), 0.35f),
        ];
        for (var i = 0; i < row.Length; i++)
        {
            // Five shapes two units apart, from x = -4 to x = 4, centred on the camera's line of
            // sight.
            var x = -4f + i * 2f;
            // Lift is the centre height for a shape at scale 1, so it is multiplied by the same
            // 1.2 as the scale: the capsule's 1.0 becomes 1.2 and the cone's 0.5 becomes 0.6.
            // Change both factors together.
            var o = Solid(row[i].Shape.ToString(), row[i].Shape, new Vector3(x, row[i].Lift * 1.2f, 2.2f), new Vector3(1.2f, 1.2f, 1.2f), row[i].Color);
            // Speeds run 25, 35, 45, 55 and 65 degrees per second, so no two neighbours turn in
            // step.
            o.AddComponent<ShowcaseSpin>().DegreesPerSecond = 25f + 10f * i;
        }
        (MeshShape Shape, Color Color)[] prisms =
        [
            (MeshShape.TriangularPrism, new Color(0.95f, 0.35f, 0.55f)),
            (MeshShape.PentagonalPrism, new Color(0.95f, 0.9f, 0.85f)),
            (MeshShape.HexagonalPrism, new Color(0.35f, 0.5f, 0.95f)),
        ];
        for (var i = 0; i < prisms.Length; i++)
        {
            var o = Solid(prisms[i].Shape.ToString(), prisms[i].Shape, new Vector3(-2.5f + i * 2.5f, 0.6f, 6f), new Vector3(1.4f, 1.2f, 1.4f), prisms[i].Color);
            // Negative, so the prisms turn the opposite way to the row in front.
            o.AddComponent<ShowcaseSpin>().DegreesPerSecond = -20f;
        }
        Solid("Crate", MeshShape.Box, new Vector3(4f, 0.5f, 6f), Vector3.One, new Color(0.78f, 0.55f, 0.32f));
        Solid("Tower", MeshShape.Box, new Vector3(-5f, 1.5f, 8.5f), new Vector3(1.4f, 3f, 1.4f), new Color(0.7f, 0.7f, 0.76f));
        Solid("Far tower", MeshShape.Cylinder, new Vector3(3f, 2.5f, 26f), new Vector3(2.5f, 2.5f, 2.5f), new Color(0.75f, 0.6f, 0.5f));

        // The alpha of 0.35 also makes Solid leave out the blob shadow.
        var glass = Solid("Glass", MeshShape.Box, new Vector3(0, 1.1f, -0.6f), new Vector3(3.2f, 2.2f, 0.08f), new Color(0.55f, 0.85f, 1f, 0.35f), rim: 0.6f);
        // Solid does not set transparency from the alpha, so it is switched on here. The renderer
        // and material exist because Solid has just added them.
        glass.GetComponent<MeshRenderer>()!.Material!.Transparent = true;

        var arc = new SceneObject("Aim arc").AddComponent<LineRenderer>();
        arc.StartWidth = 0.16f;
        arc.EndWidth = 0.06f;
        arc.StartColor = new Color(1f, 0.95f, 0.3f);
        arc.EndColor = new Color(1f, 0.5f, 0.1f, 0.8f);
        const int points = 24;
        // The count is set before the loop fills the positions by index.
        arc.PositionCount = points;
        for (var i = 0; i < points; i++)
        {
            // Dividing by points - 1 makes t run from exactly 0 to exactly 1, so the line reaches
            // both ends; the float literal also avoids integer division.
            var t = i / (points - 1f);
            // X and Z run straight while the height follows a parabola: t(1 - t) is 0 at both ends
            // and 0.25 halfway, so the arc starts and ends at 0.3 and peaks near 0.3 + 4.5 * 0.25
            // * 1.6 = 2.1.
            arc.SetPosition(i, new Vector3(Maths.LerpUnclamped(-4.5f, 3.5f, t), 0.3f + 4.5f * t * (1f - t) * 1.6f, Maths.LerpUnclamped(-1.5f, 4.5f, t)));
        }

        var fountain = new SceneObject("Fountain");
        fountain.Transform.Position = new Vector3(4.6f, 0.1f, 8.5f);
        // Turns the forward axis straight up. Z serves as the up hint because a hint parallel to
        // the forward axis would leave the rotation undefined.
        fountain.Transform.Rotation = Maths.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        var puffs = fountain.AddComponent<ParticleSystem>();
        // At 40 a second and 1.4 s of life, about 56 puffs are alive at once.
        puffs.EmissionRate = 40;
        puffs.StartSpeed = 4.5f;
        puffs.StartLifetime = 1.4f;
        puffs.StartSize = 0.35f;
        puffs.EndSizeScale = 2.2f;
        puffs.GravityScale = 0.5f;
        puffs.ConeAngle = 18f;
        puffs.StartColor = new Color(1f, 0.95f, 0.9f, 0.9f);
        puffs.StartColorAlt = new Color(0.95f, 0.85f, 1f, 0.9f);
        // Zero alpha lets the puffs fade out instead of vanishing at full strength.
        puffs.EndColor = new Color(1f, 1f, 1f, 0f);

        // A child of the fountain, so it shares the upward turn and moves along with it.
        var sparks = new SceneObject("Sparks", fountain.Transform).AddComponent<ParticleSystem>();
        sparks.EmissionRate = 30;
        sparks.StartSpeed = 6f;
        sparks.StartLifetime = 0.8f;
        sparks.StartSize = 0.14f;
        sparks.EndSizeScale = 0.3f;
        sparks.GravityScale = 1.2f;
        sparks.ConeAngle = 35f;
        sparks.Additive = true;
        sparks.StartColor = new Color(1f, 0.7f, 0.2f);
        sparks.StartColorAlt = new Color(1f, 0.4f, 0.1f);
        sparks.EndColor = new Color(1f, 0.2f, 0f, 0f);

        new SceneObject("Overlay").AddComponent<ShowcaseOverlay>();
    }

    private static SceneObject Solid(string name, MeshShape shape, Vector3 position, Vector3 scale, Color color, float rim = 0.3f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshFilter>().Shape = shape;
        o.AddComponent<MeshRenderer>().Material = new Material(name, color) { Rim = rim };
        // Planes are the ground itself, and a dark blob under see-through glass would look wrong,
        // so neither casts one.
        if (shape != MeshShape.Plane && color.A >= 1f)
        {
            var shadow = o.AddComponent<BlobShadow>();
            shadow.Radius = MathF.Max(scale.X, scale.Z) * 0.75f;
            // Just above the path at 0.012, so that shadows show on it as well as on the bare
            // ground.
            shadow.GroundHeight = 0.025f;
        }
        return o;
    }
}
