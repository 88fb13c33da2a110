using System.Numerics;
using Tovrel.Kit.Cameras;
using Tovrel.Kit.Effects.Fragments;
using Tovrel.Kit.States;
using Tovrel.Platform;
using Tovrel.Platform.Audio;
using Tovrel.Platform.Cameras;
using Tovrel.Platform.Input;
using Tovrel.Platform.Rendering;

namespace Tovrel.Kit.Effects.Showcase;

/// <summary>
/// Runs the effects showcase: plays its loop (the crates shatter, then the statue, then a shot
/// falls on the barrel and sets it off, then the camera circles the yard while the confetti cannons
/// fire and holds where it stopped, and everything is put back) and answers the keys: Space
/// shatters the statue, C the crates, E drops the shot, K shakes the camera, O starts or stops the
/// orbit, R puts everything back. Every blast and shake sounds. While the keys are in use the loop
/// rests, so what a key does is not mistaken for the loop; <see cref="ResumeSeconds"/> after the
/// last key it puts everything back and plays on. The scene is drawn at full resolution: a showcase
/// is for looking at. Its overlay names the keys.
/// </summary>
public sealed class EffectsShowcaseDirector : Component
{
    public const float CratesAt = 1.2f;
    public const float StatueAt = 2.4f;
    public const float ShotAt = 3f;
    public const float OrbitAt = 5f;
    public const float HoldAt = 8.5f;
    public const float LoopSeconds = 10f;

    /// <summary>Seconds without a key after which the loop plays again.</summary>
    public const float ResumeSeconds = 6f;

    // Above the yard's view, which the opening hand-over raises to the state-wise cameras' live priority.
    public const int OrbitPriority = StateWiseCamera.LivePriority + 10;
    public const int HoldPriority = StateWiseCamera.LivePriority + 20;

    private static readonly Key[] Keys = [Key.Space, Key.C, Key.E, Key.K, Key.O, Key.R];

    public VirtualCamera? orbitCamera;
    public LockCamera? holdCamera;
    public State? orbitState;

    [NonSerialized] private EffectsShowcaseProps? _props;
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

    /// <summary>The props on show now (rebuilt by every reset).</summary>
    public EffectsShowcaseProps? Props => _props;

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
        if (input.KeyPressed(Key.E)) DropShot();
        if (input.KeyPressed(Key.K)) Shake();
        if (input.KeyPressed(Key.O)) SetOrbit(!_orbiting);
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
        // The loop plays everything by itself, so the scene shows it all without a keyboard.
        var t = Time.Time - _loopStart;
        if (_cue == 0 && t >= CratesAt) { ShatterCrates(); _cue++; }
        else if (_cue == 1 && t >= StatueAt) { ShatterStatue(); _cue++; }
        else if (_cue == 2 && t >= ShotAt) { DropShot(); _cue++; }
        else if (_cue == 3 && t >= OrbitAt) { SetOrbit(true); _cue++; }
        else if (_cue == 4 && t >= HoldAt) { SetOrbit(false); _cue++; }
        else if (t >= LoopSeconds) Reset();
    }

    public void ShatterStatue()
    {
        if (_props?.Statue is not { IsDestroyed: false } statue || !statue.IsAlive) return;
        var at = statue.Transform.Position;
        Log.Message("Shattering the statue");
        _shatter?.Play();
        statue.DestroyMesh();
        Burst(at, "Dust");
        CameraShaker.Instance?.ShakeCamera(2.5f, 0.5f);
    }

    public void ShatterCrates()
    {
        if (_props is null) return;
        Log.Message("Shattering the crates");
        _crash?.Play();
        foreach (var crate in _props.Crates)
        {
            if (crate == null || crate.IsDestroyed) continue;
            var at = crate.Transform.Position;
            crate.DestroyMesh();
            Burst(at, "Dust");
        }
        CameraShaker.Instance?.ShakeCamera(1.2f, 0.3f);
    }

    /// <summary>Lets a shot fall on the barrel; the barrel's contact reporter sets it off when it lands.</summary>
    public void DropShot()
    {
        if (_props?.Barrel?.GetComponent<BreakApart>() is not { HasExploded: false }) return;
        Log.Message("Dropping a shot on the barrel");
        _props.Shot();
    }

    private void BarrelHit()
    {
        if (_props?.Barrel is not { } barrel || barrel.GetComponent<BreakApart>() is not { HasExploded: false } breaker) return;
        Log.Message("Exploding the barrel");
        _blast?.Play();
        breaker.Explode();
        Burst(barrel.Transform.Position + Vector3.UnitY, "Blast");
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

    /// <summary>
    /// Starts the orbit (the orbit state is entered: the camera circles and the cannons fire) or
    /// stops it: the still view is put where the orbit camera is and takes over, so the view holds
    /// there instead of swinging back; a reset brings the yard's view back.
    /// </summary>
    private void SetOrbit(bool on)
    {
        if (on == _orbiting) return;
        _orbiting = on;
        if (on)
        {
            if (holdCamera?.GetComponent<VirtualCamera>() is { } still) still.Priority = 0;
            if (orbitCamera != null) orbitCamera.Priority = OrbitPriority;
            orbitState?.onEnter.Invoke();
            return;
        }
        orbitState?.onExit.Invoke();
        if (holdCamera != null)
        {
            holdCamera.Lock();
            if (holdCamera.GetComponent<VirtualCamera>() is { } still) still.Priority = HoldPriority;
        }
        if (orbitCamera != null) orbitCamera.Priority = 0;
    }

    private void Reset()
    {
        SetOrbit(false);
        if (holdCamera?.GetComponent<VirtualCamera>() is { } still) still.Priority = 0;
        // The pieces live under the props they came from, so they go with them.
        _props?.Root.Destroy();
        BuildProps();
        _loopStart = Time.Time;
        _cue = 0;
    }

    private void BuildProps()
    {
        _props = EffectsShowcaseProps.Build();
        _props.BarrelHits?.onCollisionEnter.AddListener(_ => BarrelHit());
    }

    private void Burst(Vector3 at, string name)
    {
        if (_props?.Effects is not { } effects || !effects.IsAlive) return;
        effects.Transform.Position = at;
        effects.Play(name);
    }

    private void DrawOverlay(OverlayList list)
    {
        var screen = Engine.FindSystem<InputSystem>()?.ScreenSize ?? new Vector2(1280, 720);
        var u = MathF.Min(screen.X, screen.Y) / 720f;
        var ink = new Color(0.08f, 0.1f, 0.18f, 0.9f);
        list.Text("Tovrel effects showcase", new Vector2(24 * u, 18 * u), new Vector2(screen.X, 50 * u), 38 * u, Color.White, TextAlign.TopLeft, bold: true, outline: 2.5f * u, outlineColor: ink);
        list.Text("Space statue  C crates  E shot  K shake  O orbit  R reset",
            new Vector2(24 * u, 62 * u), new Vector2(screen.X, 28 * u), 20 * u, Color.White, TextAlign.TopLeft, outline: 1.5f * u, outlineColor: ink);
        if (!LoopResting) return;
        list.Text(string.Format(System.Globalization.CultureInfo.InvariantCulture, "loop resting: it plays again {0:0} s after the last key", MathF.Ceiling(ResumeSeconds - (Time.Time - _lastKey))),
            new Vector2(24 * u, 92 * u), new Vector2(screen.X, 24 * u), 17 * u, Color.White, TextAlign.TopLeft, outline: 1.5f * u, outlineColor: ink);
    }
}
