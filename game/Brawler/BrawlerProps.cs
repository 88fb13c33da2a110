/*
 * Turns level-file entries into brawler objects by registering one builder method per name with
 * ContentLoader. Register also covers the fighter, whose builder lives in BrawlerFighter, so
 * BrawlerModule needs a single call. Item and Zone each receive an object and its arguments, put
 * the visible meshes on scaled children and keep colliders and behaviour on the object itself,
 * where scaling a mesh can't distort them.
 */
using System.Numerics;
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.Content;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Brawler;

/// <summary>
/// The brawler's props for level files: "brawler/item" (a loose item: "crate" worth 1, "ball" worth 2,
/// "gem" worth 3, or any "value") and "brawler/drop-zone" (a character's home pad in its "color").
/// </summary>
public static class BrawlerProps
{
    public const string ItemBuilder = "brawler/item";
    public const string ZoneBuilder = "brawler/drop-zone";

    public static void Register()
    {
        ContentLoader.RegisterBuilder(BrawlerFighter.BuilderName, BrawlerFighter.FromContent);
        ContentLoader.RegisterBuilder(ItemBuilder, Item);
        ContentLoader.RegisterBuilder(ZoneBuilder, Zone);
    }

    /// <summary>
    /// The kind supplies defaults for colour and worth, which "color" and "value" may override;
    /// shape, size and mass follow the kind alone. A ball with no "value" is worth 2, and one with
    /// "value" 5 is worth 5.
    /// </summary>
    private static void Item(SceneObject o, BuilderArgs a)
    {
        var kind = a.String("kind", "crate");
        // A missing "kind" means crate, while an unknown one stops with a ContentException, even
        // if "value" is given.
        var (shape, size, colour, value, mass) = kind switch
        {
            "crate" => (MeshShape.Box, new Vector3(0.42f, 0.42f, 0.42f), new Color(0.72f, 0.5f, 0.28f), 1f, 0.6f),
            "ball" => (MeshShape.Sphere, new Vector3(0.42f, 0.42f, 0.42f), new Color(0.82f, 0.86f, 0.95f), 2f, 0.5f),
            "gem" => (MeshShape.HexagonalPrism, new Vector3(0.36f, 0.4f, 0.36f), new Color(1f, 0.78f, 0.12f), 3f, 0.4f),
            _ => throw new ContentException($"\"kind\" is \"{kind}\"; use crate, ball or gem"),
        };
        var look = new SceneObject("Look", o.Transform);
        look.Transform.LocalScale = size;
        look.AddComponent<MeshFilter>().Shape = shape;
        var material = new Material("brawler-" + kind, a.Color("color", colour));
        if (kind == "gem") material.Emission = new Color(0.35f, 0.25f, 0f);
        look.AddComponent<MeshRenderer>().Material = material;
        // The ball's diameter of 0.42 gives a radius of 0.21. The gem takes the box branch, so its
        // prism collides as a 0.36 by 0.4 by 0.36 box.
        if (shape == MeshShape.Sphere) o.AddComponent<SphereCollider>().Radius = size.X * 0.5f;
        else o.AddComponent<BoxCollider>().Size = size;
        o.AddComponent<RigidBody>().Mass = mass;
        var grabbable = o.AddComponent<Grabbable>();
        grabbable.value = new FloatReference(a.Float("value", value));
        o.AddComponent<BlobShadow>().Radius = size.X * 0.8f;
    }

    private static void Zone(SceneObject o, BuilderArgs a)
    {
        var colour = a.Color("color", new Color(0.2f, 0.5f, 1f));
        var size = a.Float("size", 3f);
        var pad = new SceneObject("Pad", o.Transform);
        pad.Transform.LocalPosition = new Vector3(0, 0.03f, 0);
        pad.Transform.LocalScale = new Vector3(size, 0.04f, size);
        pad.AddComponent<MeshFilter>().Shape = MeshShape.Cylinder;
        pad.AddComponent<MeshRenderer>().Material = new Material("zone-pad", colour);
        var rim = new SceneObject("Rim", o.Transform);
        rim.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
        // The rim is 0.3 wider than the pad, showing a white edge of 0.15 all round. It also lies
        // lower and is thinner, so the pad's top stays above it.
        rim.Transform.LocalScale = new Vector3(size + 0.3f, 0.03f, size + 0.3f);
        rim.AddComponent<MeshFilter>().Shape = MeshShape.Cylinder;
        rim.AddComponent<MeshRenderer>().Material = new Material("zone-rim", Color.White);
        var flag = new SceneObject("Flag", o.Transform);
        // Scales with the pad: at size 3 the pole stands 1.26 out on both axes, within the
        // trigger's half-width of 1.5.
        flag.Transform.LocalPosition = new Vector3(size * 0.42f, 0.9f, size * 0.42f);
        flag.Transform.LocalScale = new Vector3(0.08f, 1.8f, 0.08f);
        flag.AddComponent<MeshFilter>().Shape = MeshShape.Cylinder;
        flag.AddComponent<MeshRenderer>().Material = new Material("zone-pole", Color.White);
        var cloth = new SceneObject("Cloth", o.Transform);
        // Half the cloth's width is 0.275, so a shift of 0.3 puts its near edge 0.025 from the
        // pole's centre line.
        cloth.Transform.LocalPosition = new Vector3(size * 0.42f + 0.3f, 1.6f, size * 0.42f);
        cloth.Transform.LocalScale = new Vector3(0.55f, 0.36f, 0.04f);
        cloth.AddComponent<MeshFilter>().Shape = MeshShape.Box;
        cloth.AddComponent<MeshRenderer>().Material = new Material("zone-flag", colour);
        var trigger = o.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // A square volume around a round pad, so its corners reach past the visible disc. Centred
        // at 1.2, it spans heights 0 to 2.4, which takes in the fighters' carrying height of 1.75.
        trigger.Size = new Vector3(size, 2.4f, size);
        trigger.Center = new Vector3(0, 1.2f, 0);
        // The score stays unset here; BrawlerLevel assigns it when it pairs zones with fighters by
        // list position.
        var dropZone = o.AddComponent<DropZone>();
        dropZone.scoredSound = Kit.Ragdoll.RagdollSounds.Source(o, "ScoreSound", Platform.Audio.SynthSound.Score, 0.9f);
        // Scored items lie in rows on the pad itself, starting a row from its back.
        dropZone.claimAt = new Vector3(0f, 0f, -dropZone.claimSpacing);
    }
}
