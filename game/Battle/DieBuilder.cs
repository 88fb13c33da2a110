using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Audio;
using Tovrel.Platform.Content;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.UI;

namespace Tovrel.Battle;

/// <summary>
/// Makes a battle die on an object: a rounded cube body, six faces numbered as on a real die (opposite
/// faces add up to seven) each with its picture, its text and a thin sensing volume just outside it,
/// a box collider, a body, the landing knock and the <see cref="Dice"/> itself. Level files reach it
/// as the builder "die" with the optional arguments "size", "body" and "pips" (colours) and "mass".
/// </summary>
public static class DieBuilder
{
    public const string BuilderName = "die";

    // Outward normal and value of each face; the +Y face is on top when the die stands unturned.
    private static readonly (Vector3 Normal, int Value)[] Faces =
    [
        (Vector3.UnitY, 6),
        (-Vector3.UnitY, 1),
        (Vector3.UnitZ, 2),
        (-Vector3.UnitZ, 5),
        (Vector3.UnitX, 3),
        (-Vector3.UnitX, 4),
    ];

    public static Dice Build(SceneObject target, float size = 1f, Color? body = null, Color? pips = null, float mass = 1f)
    {
        var paper = body ?? DieFaceArt.Ivory;
        var ink = pips ?? DieFaceArt.Ink;
        DieFaceArt.PaintAhead(ink, paper);
        var rb = target.GetComponent<RigidBody>() ?? target.AddComponent<RigidBody>();
        rb.Mass = mass;
        rb.CollisionDetection = CollisionDetectionMode.Continuous;
        rb.AngularDamping = 0.3f;
        // A real die tumbles, it does not whirl: a faster spin only makes it skid off the ground.
        rb.MaxAngularVelocity = 14f;
        var box = target.AddComponent<BoxCollider>();
        box.Size = new Vector3(size);
        box.Friction = 0.8f;
        box.Bounciness = 0.2f;
        var knock = target.AddComponent<AudioSource>();
        knock.Sound = SynthSound.Knock;

        var shell = new SceneObject("Body", target.Transform) { Layer = target.Layer };
        shell.AddComponent<MeshFilter>().Mesh = RoundedBoxMesh.Create(size, size * 0.14f);
        shell.AddComponent<MeshRenderer>().Material = new Material("Die", paper);

        var picture = Meshes.Quad(size * 0.74f, size * 0.74f);
        foreach (var (normal, value) in Faces)
        {
            // On the die's own layer, so that a pointer or an arc looking for the ground passes through the sensors.
            var face = new SceneObject("Face" + value, target.Transform) { Layer = target.Layer };
            face.Transform.LocalPosition = normal * (size * 0.5f + 0.004f);
            // The picture faces its local -Z: turn that outward.
            face.Transform.LocalRotation = Maths.LookRotation(-normal, MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY);
            face.AddComponent<MeshFilter>().Mesh = picture;
            face.AddComponent<MeshRenderer>().Material = new Material("DieFace", Color.White);
            var text = face.AddComponent<Text>();
            text.Content = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var decal = face.AddComponent<PipFace>();
            decal.ink = ink;
            decal.paper = paper;
            var sensor = face.AddComponent<BoxCollider>();
            sensor.IsTrigger = true;
            sensor.Size = new Vector3(size * 0.8f, size * 0.8f, size * 0.16f);
            sensor.Center = new Vector3(0f, 0f, -size * 0.06f);
            var side = face.AddComponent<Side>();
            side.value = value;
            side.oppositeValue = 7 - value;
        }
        var shadow = target.AddComponent<BlobShadow>();
        shadow.FitsRenderers = true;
        shadow.Opacity = 0.45f;
        return target.GetComponent<Dice>() ?? target.AddComponent<Dice>();
    }

    public static void FromContent(SceneObject target, BuilderArgs args) =>
        Build(target, args.Float("size", 1f), args.Color("body", DieFaceArt.Ivory), args.Color("pips", DieFaceArt.Ink), args.Float("mass", 1f));
}
