using System.Numerics;
using Tovrel.Kit.Cameras;
using Tovrel.Kit.Effects.Display;
using Tovrel.Kit.Effects.Fragments;
using Tovrel.Kit.Effects.Motion;
using Tovrel.Kit.Effects.Triggers;
using Tovrel.Platform;
using Tovrel.Platform.Content;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Kit.Effects.Showcase;

/// <summary>
/// What the effects showcase breaks and puts back, all under one "Props" object so that a reset
/// takes the props, their pieces and their clean-up away together: the statue on its plinth, the
/// stack of crates, the barrel with its contact reporter, the little movers and the puffs.
/// </summary>
public sealed class EffectsShowcaseProps
{
    /// <summary>Seconds the pieces of a blast lie in the yard before they shrink away: the loop's pieces are gone before it starts over.</summary>
    public const float PieceLifetime = 4f;

    /// <summary>The tag of the shot that sets the barrel off: the barrel's reporter hears nothing else.</summary>
    public const string ShotTag = "Bullet";

    private EffectsShowcaseProps(SceneObject root, ParticlesChoice effects)
    {
        Root = root;
        Effects = effects;
    }

    public SceneObject Root { get; }
    public MeshFragment? Statue { get; private set; }
    public List<MeshFragment> Crates { get; } = new();
    public SceneObject? Barrel { get; private set; }

    /// <summary>The barrel's contact reporter: its collision hook goes off when a shot lands on the barrel.</summary>
    public EventTrigger? BarrelHits { get; private set; }

    public ParticlesChoice Effects { get; }

    public static EffectsShowcaseProps Build()
    {
        var root = new SceneObject("Props");
        var cleanup = root.AddComponent<DebrisCleanup>();
        cleanup.lifetime = PieceLifetime;
        var effects = new SceneObject("Effects", root.Transform).AddComponent<ParticlesChoice>();
        var props = new EffectsShowcaseProps(root, effects);
        props.Breakables();
        props.Movers();
        props.Puffs();
        return props;
    }

    private void Breakables()
    {
        var stone = new Material("Stone", new Color(0.78f, 0.76f, 0.72f));
        // The statue: a plinth that stays, and a figure of stone on it that shatters twice over.
        var plinth = Prop("Plinth", Meshes.Box(new Vector3(1.8f, 0.6f, 1.8f)), new Vector3(0, 0.3f, 3f), [stone], solid: true);
        plinth.GetComponent<BlobShadow>()!.Radius = 1.4f;
        plinth.GetComponent<RigidBody>()!.Destroy();
        var figure = Prop("Statue", Meshes.Capsule(0.55f, 2.6f, 16, 5), new Vector3(0, 1.9f, 3f), [stone], solid: true);
        figure.GetComponent<RigidBody>()!.IsKinematic = true;
        Statue = figure.AddComponent<MeshFragment>();
        Statue.CutCascades = 2;
        Statue.ExplodeForce = 520f;

        // A stack of crates on the left, each cut once more than the one below.
        var bottom = 0f;
        for (var i = 0; i < 3; i++)
        {
            var size = 1.1f - i * 0.2f;
            var crate = new SceneObject("Crate" + (i + 1), Root.Transform);
            crate.Transform.Position = new Vector3(-3.6f, bottom, 1.5f);
            crate.Transform.Rotation = Maths.FromEuler(0, 15f * i, 0);
            bottom += size;
            EffectsContent.Crate(crate, Args(new() { ["size"] = size, ["color"] = i % 2 == 0 ? "#B8804A" : "#8C5C33", ["cascades"] = 1 + i % 2, ["force"] = 700 }));
            Crates.Add(crate.GetComponent<MeshFragment>()!);
        }

        Barrel = new SceneObject("Barrel", Root.Transform);
        Barrel.Transform.Position = new Vector3(3.6f, 0f, 1.5f);
        EffectsContent.Barrel(Barrel, Args(new() { ["color"] = "#DB3D33", ["hoop"] = "#8C5C33" }));
        var shake = Barrel.AddComponent<ShakeOnImpact>();
        shake.intensity = 4f;
        shake.time = 0.6f;
        BarrelHits = Barrel.AddComponent<EventTrigger>();
        BarrelHits.tags = [ShotTag];
    }

    // Small movers: a coin that bobs and spins, a turntable whose flag keeps still, an arrow that points at the statue.
    private void Movers()
    {
        var coin = Prop("Coin", Meshes.Cylinder(0.4f, 0.12f, 24), new Vector3(-1.6f, 1.2f, -0.8f), [new Material("Gold", new Color(1f, 0.8f, 0.25f))], solid: false);
        coin.Transform.Rotation = Maths.FromEuler(90, 0, 0);
        var bob = coin.AddComponent<BounceTransform>();
        bob.frequency = 3f;
        bob.magnitude = 0.25f;
        coin.AddComponent<RotateTransform>().rotation = new Vector3(0, 0, 140);
        var table = Prop("Turntable", Meshes.Cylinder(0.7f, 0.2f, 24), new Vector3(1.7f, 0.1f, -0.8f), [new Material("Table", new Color(0.4f, 0.55f, 0.85f))], solid: false);
        table.AddComponent<RotateTransform>().rotation = new Vector3(0, 90, 0);
        var flag = Prop("Flag", Meshes.Box(new Vector3(0.6f, 0.4f, 0.05f)), Vector3.Zero, [new Material("Flag", new Color(1f, 0.95f, 0.9f))], solid: false, parent: table.Transform);
        flag.Transform.LocalPosition = new Vector3(0.35f, 0.75f, 0);
        flag.GetComponent<BlobShadow>()!.Enabled = false;
        flag.AddComponent<CounterRotation>().parentTransform = table.Transform;
        var pointer = new SceneObject("Pointer", Root.Transform);
        pointer.Transform.Position = new Vector3(-2.1f, 0.05f, 3.7f);
        var arrow = Prop("Arrow", Meshes.Cone(0.18f, 0.6f, 12), Vector3.Zero, [new Material("Arrow", new Color(1f, 0.45f, 0.2f))], solid: false, parent: pointer.Transform);
        arrow.Transform.LocalPosition = new Vector3(0, 0.25f, 0.3f);
        arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        arrow.GetComponent<BlobShadow>()!.Radius = 0.3f;
        pointer.AddComponent<Looker>()._target = Root.Transform.Find("Plinth");
    }

    private void Puffs()
    {
        var at = Effects.Transform;
        Effects.particles.Add(new ParticlesChoice.Particle { trigger = "Dust", particleSystems = [Puff("Dust", at, new Color(0.95f, 0.92f, 0.85f, 0.9f), new Color(0.7f, 0.66f, 0.6f), 28, 3.5f)] });
        Effects.particles.Add(new ParticlesChoice.Particle
        {
            trigger = "Blast",
            particleSystems = [Puff("Fire", at, new Color(1f, 0.85f, 0.3f), new Color(1f, 0.35f, 0.1f), 48, 7f), Puff("Smoke", at, new Color(0.4f, 0.38f, 0.36f, 0.9f), new Color(0.9f, 0.5f, 0.2f), 40, 5f)],
        });
    }

    /// <summary>A dark iron ball held over the barrel: let go, it falls on the barrel and sets it off.</summary>
    public SceneObject Shot()
    {
        var top = Barrel is null ? new Vector3(3.6f, 0f, 1.5f) : Barrel.Transform.Position;
        var shot = Prop("Shot", Meshes.Sphere(0.3f, 16, 12), top + new Vector3(0, 5f, 0), [new Material("Iron", new Color(0.16f, 0.17f, 0.2f))], solid: false);
        shot.Tag = ShotTag;
        shot.AddComponent<SphereCollider>().Radius = 0.3f;
        var body = shot.AddComponent<RigidBody>();
        body.Mass = 4f;
        body.CollisionDetection = CollisionDetectionMode.Continuous;
        shot.GetComponent<BlobShadow>()!.Radius = 0.35f;
        return shot;
    }

    private SceneObject Prop(string name, Mesh mesh, Vector3 position, Material[] materials, bool solid, Transform? parent = null)
    {
        var o = new SceneObject(name, parent ?? Root.Transform);
        o.Transform.Position = position;
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().Materials = materials;
        var size = mesh.Bounds.Size;
        o.AddComponent<BlobShadow>().Radius = 0.6f * MathF.Max(size.X, size.Z);
        if (solid)
        {
            o.AddComponent<ConvexMeshCollider>().Mesh = mesh;
            o.AddComponent<RigidBody>();
        }
        return o;
    }

    private static BuilderArgs Args(System.Text.Json.Nodes.JsonObject values) => new(values);

    private static ParticleSystem Puff(string name, Transform parent, Color start, Color alt, int count, float speed)
    {
        var o = new SceneObject(name, parent);
        var p = o.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Stop(clear: true);
        p.Looping = false;
        p.Duration = 0.1f;
        p.EmissionRate = 0f;
        p.BurstCount = count;
        p.StartSpeed = speed;
        p.StartSize = 0.45f;
        p.EndSizeScale = 2f;
        p.StartLifetime = 0.9f;
        p.Jitter = 0.45f;
        p.Drag = 3f;
        p.GravityScale = -0.1f;
        p.Shape = ParticleEmitShape.Sphere;
        p.ShapeRadius = 0.6f;
        p.StartColor = start;
        p.StartColorAlt = alt;
        p.EndColor = alt with { A = 0f };
        p.MaxParticles = count * 2;
        return p;
    }
}
