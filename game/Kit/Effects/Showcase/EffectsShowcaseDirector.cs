using System.Numerics;
using Tovrel.Kit.Cameras;
using Tovrel.Kit.Effects.Display;
using Tovrel.Kit.Effects.Fragments;
using Tovrel.Kit.Effects.Motion;
using Tovrel.Kit.Effects.Triggers;
using Tovrel.Kit.States;
using Tovrel.Platform;
using Tovrel.Platform.Audio;
using Tovrel.Platform.Cameras;
using Tovrel.Platform.Content;
using Tovrel.Platform.Input;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Kit.Effects.Showcase;

/// <summary>
/// Runs the effects showcase: builds its props, plays the blasts on a loop (crates, then the statue,
/// then the barrel, then everything is put back) and answers the keys: Space shatters the statue,
/// C the crates, E explodes the barrel, K shakes the camera, O starts or stops the orbit, R puts
/// everything back. Every blast and shake sounds. While the keys are in use the loop rests, so what a
/// key does is not mistaken for the loop; <see cref="ResumeSeconds"/> after the last key it puts
/// everything back and plays on. The scene is drawn at full resolution: a showcase is for looking at.
/// Its overlay names the keys.
/// </summary>
public sealed class EffectsShowcaseDirector : Component
{
    public const float LoopSeconds = 9f;

    /// <summary>Seconds without a key after which the loop plays again.</summary>
    public const float ResumeSeconds = 6f;

    private static readonly Key[] Keys = [Key.Space, Key.C, Key.E, Key.K, Key.O, Key.R];

    public VirtualCamera? orbitCamera;
    public State? orbitState;

    [NonSerialized] private SceneObject? _props;
    [NonSerialized] private MeshFragment? _statue;
    [NonSerialized] private readonly List<MeshFragment> _crates = new();
    [NonSerialized] private SceneObject? _barrel;
    [NonSerialized] private ParticlesChoice? _effects;
    [NonSerialized] private float _loopStart;
    [NonSerialized] private int _cue;
    [NonSerialized] private bool _orbiting;
    [NonSerialized] private Action<OverlayList>? _producer;
    [NonSerialized] private AudioSource? _shatter;
    [NonSerialized] private AudioSource? _crash;
    [NonSerialized] private AudioSource? _blast;
    [NonSerialized] private AudioSource? _rumble;
    [NonSerialized] private float _lastKey = float.NegativeInfinity;
    [NonSerialized] private bool _rested;

    /// <summary>Whether the loop is resting because a key was used a moment ago.</summary>
    public bool LoopResting => Time.Time - _lastKey < ResumeSeconds;

    protected override void OnStart()
    {
        // On the director, not the props: a reset takes the props away while their sounds still ring.
        _shatter = Sound("ShatterSound", SynthSound.Shatter, 1f, 1f);
        _crash = Sound("CrashSound", SynthSound.Crash, 1f, 1f);
        _blast = Sound("BlastSound", SynthSound.Explosion, 1f, 1f);
        _rumble = Sound("RumbleSound", SynthSound.Explosion, 0.6f, 0.5f);
        BuildProps();
        _loopStart = Time.Time;
    }

    protected override void OnEnable()
    {
        _producer = DrawOverlay;
        Engine.GetSystem<OverlaySystem>().AddProducer(_producer);
    }

    protected override void OnDisable()
    {
        if (_producer is not null) Engine.FindSystem<OverlaySystem>()?.RemoveProducer(_producer);
        _producer = null;
    }

    protected override void OnFrame()
    {
        // Full resolution, whatever the level before this scene had lowered it to.
        if (Engine.FindSystem<RenderWorld>() is { } world && world.Quality.RenderScale != 1f) world.Quality.RenderScale = 1f;
        var input = Engine.Input();
        foreach (var key in Keys)
            if (input.KeyPressed(key)) _lastKey = Time.Time;
        if (input.KeyPressed(Key.Space)) ShatterStatue();
        if (input.KeyPressed(Key.C)) ShatterCrates();
        if (input.KeyPressed(Key.E)) ExplodeBarrel();
        if (input.KeyPressed(Key.K)) Shake();
        if (input.KeyPressed(Key.O)) ToggleOrbit();
        if (input.KeyPressed(Key.R)) Reset();

        if (LoopResting)
        {
            _rested = true;
            return;
        }
        // Back from the keys: the loop starts over on whole props.
        if (_rested)
        {
            _rested = false;
            Reset();
        }
        // The loop plays the blasts by itself, so the scene shows everything without a keyboard.
        var t = Time.Time - _loopStart;
        if (_cue == 0 && t >= 1.2f) { ShatterCrates(); _cue++; }
        else if (_cue == 1 && t >= 2.4f) { ShatterStatue(); _cue++; }
        else if (_cue == 2 && t >= 3.8f) { ExplodeBarrel(); _cue++; }
        else if (t >= LoopSeconds) Reset();
    }

    public void ShatterStatue()
    {
        if (_statue == null || _statue.IsDestroyed) return;
        var at = _statue.Transform.Position;
        Log.Message("Shattering the statue");
        _shatter?.Play();
        _statue.DestroyMesh();
        Burst(at, "Dust");
        CameraShaker.Instance?.ShakeCamera(2.5f, 0.5f);
    }

    public void ShatterCrates()
    {
        Log.Message("Shattering the crates");
        _crash?.Play();
        foreach (var crate in _crates)
        {
            if (crate == null || crate.IsDestroyed) continue;
            var at = crate.Transform.Position;
            crate.DestroyMesh();
            Burst(at, "Dust");
        }
        CameraShaker.Instance?.ShakeCamera(1.2f, 0.3f);
    }

    public void ExplodeBarrel()
    {
        if (_barrel == null || _barrel.GetComponent<BreakApart>() is not { HasExploded: false } breaker) return;
        Log.Message("Exploding the barrel");
        _blast?.Play();
        breaker.Explode();
        Burst(_barrel.Transform.Position + Vector3.UnitY, "Blast");
    }

    /// <summary>Shakes the view with a low rumble under it.</summary>
    public void Shake()
    {
        Log.Message("Shaking the camera");
        _rumble?.Play();
        CameraShaker.Instance?.ShakeCamera(2f, 0.4f);
    }

    private AudioSource Sound(string name, SynthSound sound, float volume, float pitch)
    {
        var source = new SceneObject(name, Transform).AddComponent<AudioSource>();
        source.Sound = sound;
        source.Volume = volume;
        source.Pitch = pitch;
        return source;
    }

    private void ToggleOrbit()
    {
        _orbiting = !_orbiting;
        if (orbitCamera != null) orbitCamera.Priority = _orbiting ? 100 : 0;
        if (orbitState is null) return;
        if (_orbiting) orbitState.onEnter.Invoke();
        else orbitState.onExit.Invoke();
    }

    private void Reset()
    {
        // The pieces live under the props they came from, so they go with them.
        _props?.Destroy();
        BuildProps();
        _loopStart = Time.Time;
        _cue = 0;
    }

    private void Burst(Vector3 at, string name)
    {
        if (_effects == null) return;
        _effects.Transform.Position = at;
        _effects.Play(name);
    }

    private void BuildProps()
    {
        _props = new SceneObject("Props");
        _crates.Clear();
        var stone = new Material("Stone", new Color(0.78f, 0.76f, 0.72f));

        // The statue: a plinth that stays, and a figure of stone on it that shatters twice over.
        var plinth = Prop("Plinth", Meshes.Box(new Vector3(1.8f, 0.6f, 1.8f)), new Vector3(0, 0.3f, 3f), [stone], solid: true);
        plinth.GetComponent<BlobShadow>()!.Radius = 1.4f;
        plinth.GetComponent<RigidBody>()!.Destroy();
        var figure = Prop("Statue", Meshes.Capsule(0.55f, 2.6f, 16, 5), new Vector3(0, 1.9f, 3f), [stone], solid: true);
        figure.GetComponent<RigidBody>()!.IsKinematic = true;
        _statue = Breakable(figure, cascades: 2, force: 520f);

        // A stack of crates on the left, each cut once more than the one below.
        var bottom = 0f;
        for (var i = 0; i < 3; i++)
        {
            var size = 1.1f - i * 0.2f;
            var crate = new SceneObject("Crate" + (i + 1), _props.Transform);
            crate.Transform.Position = new Vector3(-3.6f, bottom, 1.5f);
            crate.Transform.Rotation = Maths.FromEuler(0, 15f * i, 0);
            bottom += size;
            EffectsContent.Crate(crate, Args(new() { ["size"] = size, ["color"] = i % 2 == 0 ? "#B8804A" : "#8C5C33", ["cascades"] = 1 + i % 2, ["force"] = 700 }));
            _crates.Add(crate.GetComponent<MeshFragment>()!);
        }

        _barrel = new SceneObject("Barrel", _props.Transform);
        _barrel.Transform.Position = new Vector3(3.6f, 0f, 1.5f);
        EffectsContent.Barrel(_barrel, Args(new() { ["color"] = "#DB3D33", ["hoop"] = "#8C5C33" }));
        _barrel.AddComponent<ShakeOnImpact>().intensity = 4f;
        _barrel.GetComponent<ShakeOnImpact>()!.time = 0.6f;

        // Small movers: a coin that bobs and spins, a turntable whose flag keeps still, an arrow that points at the statue.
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
        var pointer = new SceneObject("Pointer", _props.Transform);
        pointer.Transform.Position = new Vector3(-2.1f, 0.05f, 3.7f);
        var arrow = Prop("Arrow", Meshes.Cone(0.18f, 0.6f, 12), Vector3.Zero, [new Material("Arrow", new Color(1f, 0.45f, 0.2f))], solid: false, parent: pointer.Transform);
        arrow.Transform.LocalPosition = new Vector3(0, 0.25f, 0.3f);
        arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        arrow.GetComponent<BlobShadow>()!.Radius = 0.3f;
        pointer.AddComponent<Looker>()._target = plinth.Transform;

        _effects = new SceneObject("Effects", _props.Transform).AddComponent<ParticlesChoice>();
        var effects = _effects.Transform;
        _effects.particles.Add(new ParticlesChoice.Particle { trigger = "Dust", particleSystems = [Puff("Dust", effects, new Color(0.95f, 0.92f, 0.85f, 0.9f), new Color(0.7f, 0.66f, 0.6f), 28, 3.5f)] });
        _effects.particles.Add(new ParticlesChoice.Particle
        {
            trigger = "Blast",
            particleSystems = [Puff("Fire", effects, new Color(1f, 0.85f, 0.3f), new Color(1f, 0.35f, 0.1f), 48, 7f), Puff("Smoke", effects, new Color(0.4f, 0.38f, 0.36f, 0.9f), new Color(0.9f, 0.5f, 0.2f), 40, 5f)],
        });
    }

    private SceneObject Prop(string name, Mesh mesh, Vector3 position, Material[] materials, bool solid, Transform? parent = null)
    {
        var o = new SceneObject(name, parent ?? _props!.Transform);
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

    private static MeshFragment Breakable(SceneObject o, int cascades, float force)
    {
        var f = o.AddComponent<MeshFragment>();
        f.CutCascades = cascades;
        f.ExplodeForce = force;
        f.pieceLifetime = 5f;
        return f;
    }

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

    private void DrawOverlay(OverlayList list)
    {
        var screen = Engine.FindSystem<InputSystem>()?.ScreenSize ?? new Vector2(1280, 720);
        var u = MathF.Min(screen.X, screen.Y) / 720f;
        var ink = new Color(0.08f, 0.1f, 0.18f, 0.9f);
        list.Text("Tovrel effects showcase", new Vector2(24 * u, 18 * u), new Vector2(screen.X, 50 * u), 38 * u, Color.White, TextAlign.TopLeft, bold: true, outline: 2.5f * u, outlineColor: ink);
        list.Text("Space statue  C crates  E barrel  K shake  O orbit  R reset",
            new Vector2(24 * u, 62 * u), new Vector2(screen.X, 28 * u), 20 * u, Color.White, TextAlign.TopLeft, outline: 1.5f * u, outlineColor: ink);
        if (!LoopResting) return;
        list.Text(string.Format(System.Globalization.CultureInfo.InvariantCulture, "loop resting: it plays again {0:0} s after the last key", MathF.Ceiling(ResumeSeconds - (Time.Time - _lastKey))),
            new Vector2(24 * u, 92 * u), new Vector2(screen.X, 24 * u), 17 * u, Color.White, TextAlign.TopLeft, outline: 1.5f * u, outlineColor: ink);
    }
}
