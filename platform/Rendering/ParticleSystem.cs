using System.Numerics;
using Tovrel.Platform.Content;

namespace Tovrel.Platform.Rendering;

/// <summary>
/// Puffs, sparks and glows: small camera-facing quads born at a rate (and in bursts) while the
/// system plays, moving with their own velocity under optional gravity and drag, growing or
/// shrinking and blending from their birth colour to <see cref="EndColor"/> over their life. The
/// engine simulates them every frame (after the frame callbacks), so a headless run sees the same
/// particle counts as the window. Disabling the component or its object clears them.
/// </summary>
public sealed class ParticleSystem : Component
{
    [NonSerialized] internal int simulationSlot = -1;
    [NonSerialized] private Particle[] _particles = [];
    [NonSerialized] private int _count;
    [NonSerialized] private bool _playing;
    [NonSerialized] private bool _emitting;
    [NonSerialized] private float _cycleTime;
    [NonSerialized] private float _emitDebt;
    [NonSerialized] private ParticleRandom _random;
    [NonSerialized] private bool _seeded;

    /// <summary>Starts playing each time it is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Starts a new cycle (with its burst) when one ends; otherwise stops emitting after <see cref="Duration"/>.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Seconds in one emission cycle.</summary>
    [ValueRange(0, 3600)]
    public float Duration { get; set; } = 1f;

    /// <summary>Particles per second while emitting.</summary>
    [ValueRange(0, 10000)]
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles born at once at the start of each cycle.</summary>
    [ValueRange(0, 10000)]
    public int BurstCount { get; set; }

    [ValueRange(0, 600)]
    public float StartLifetime { get; set; } = 1f;

    public float StartSpeed { get; set; } = 2f;

    [ValueRange(0, 1000)]
    public float StartSize { get; set; } = 0.25f;

    /// <summary>Share (0..1) by which lifetime, speed and size vary from particle to particle.</summary>
    public float Jitter { get; set; } = 0.25f;

    /// <summary>Size at the end of life, as a multiple of the birth size.</summary>
    public float EndSizeScale { get; set; } = 1f;

    /// <summary>Each particle is born with a colour picked between this and <see cref="StartColorAlt"/>.</summary>
    public Color StartColor { get; set; } = Color.White;

    public Color StartColorAlt { get; set; } = Color.White;

    /// <summary>The colour every particle fades to by the end of its life.</summary>
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Multiple of the world's gravity (9.81 down) pulling on the particles.</summary>
    public float GravityScale { get; set; }

    /// <summary>Share of speed lost per second.</summary>
    public float Drag { get; set; }

    public ParticleEmitShape Shape { get; set; } = ParticleEmitShape.Cone;

    public float ShapeRadius { get; set; } = 0.1f;

    /// <summary>Half opening of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Oldest particles give way to new ones past this count.</summary>
    [ValueRange(1, 10000)]
    public int MaxParticles { get; set; } = 256;

    /// <summary>Particles stay where they were born when the system moves (off: they move with it).</summary>
    public bool WorldSpace { get; set; } = true;

    /// <summary>Drawn by adding light (sparks, flashes) instead of covering what is behind.</summary>
    public bool Additive { get; set; }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a one-shot system's cycle is over and its last particle died.</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while new particles are being born at the rate.</summary>
    public bool IsEmitting => _emitting;

    public int ParticleCount => _count;

    /// <summary>The live particles, positions in world space when <see cref="WorldSpace"/>, else in the object's space.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts emitting from a fresh cycle (with its burst); does nothing while already playing.</summary>
    public void Play()
    {
        if (_playing && _emitting) return;
        _playing = true;
        _emitting = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        if (BurstCount > 0) Emit(BurstCount);
    }

    /// <summary>Stops emitting; the particles in the air live out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitting = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        EnsureSeeded();
        var max = Math.Max(1, MaxParticles);
        var needed = Math.Min(max, _count + count);
        if (_particles.Length < needed) Grow(Math.Min(max, Math.Max(needed, Math.Max(16, _particles.Length * 2))));
        var world = Transform.LocalToWorld;
        var rotation = Transform.Rotation;
        for (var i = 0; i < count; i++)
        {
            while (_count >= max) RemoveAt(Oldest());
            _particles[_count++] = Spawn(world, rotation);
        }
    }

    private void Grow(int length)
    {
        var simulation = Engine.GetSystem<ParticleSimulation>();
        var bigger = simulation.RentBuffer(length);
        Array.Copy(_particles, bigger, _count);
        simulation.ReturnBuffer(_particles);
        _particles = bigger;
    }

    private Particle Spawn(in Matrix4x4 world, Quaternion rotation)
    {
        var j = Math.Clamp(Jitter, 0f, 1f);
        Vector3 pos, dir;
        switch (Shape)
        {
            case ParticleEmitShape.Sphere:
                dir = _random.OnUnitSphere();
                pos = dir * ShapeRadius * MathF.Cbrt(_random.Value());
                break;
            case ParticleEmitShape.Cone:
                {
                    var a = _random.Range(0f, MathF.Tau);
                    var r = ShapeRadius * MathF.Sqrt(_random.Value());
                    var (s, c) = MathF.SinCos(a);
                    pos = new Vector3(c * r, s * r, 0f);
                    var spread = MathF.Tan(Math.Clamp(ConeAngle, 0f, 89f) * Maths.Deg2Rad) * MathF.Sqrt(_random.Value());
                    var b = _random.Range(0f, MathF.Tau);
                    var (bs, bc) = MathF.SinCos(b);
                    dir = Vector3.Normalize(new Vector3(bc * spread, bs * spread, 1f));
                    break;
                }
            default:
                pos = Vector3.Zero;
                dir = _random.OnUnitSphere();
                break;
        }
        if (WorldSpace)
        {
            pos = Vector3.Transform(pos, world);
            dir = Vector3.Transform(dir, rotation);
        }
        return new Particle
        {
            Position = pos,
            Velocity = dir * StartSpeed * (1f + _random.Range(-j, j)),
            Lifetime = MathF.Max(0.01f, StartLifetime * (1f + _random.Range(-j, j))),
            Size = MathF.Max(0f, StartSize * (1f + _random.Range(-j, j))),
            Tint = Color.Lerp(StartColor, StartColorAlt, _random.Value()),
        };
    }

    /// <summary>The particle's colour and size now.</summary>
    public (Color Color, float Size) Look(in Particle p)
    {
        var t = p.LifeFraction;
        return (Color.Lerp(p.Tint, EndColor, t), p.Size * (1f + (EndSizeScale - 1f) * t));
    }

    private int Oldest()
    {
        var best = 0;
        for (var i = 1; i < _count; i++)
            if (_particles[i].Age > _particles[best].Age) best = i;
        return best;
    }

    private void RemoveAt(int i) => _particles[i] = _particles[--_count];

    private void EnsureSeeded()
    {
        if (_seeded) return;
        _seeded = true;
        _random = new ParticleRandom(Engine.GetSystem<ParticleSimulation>().NextSeed());
    }

    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (_emitting)
        {
            _cycleTime += dt;
            _emitDebt += MathF.Max(0f, EmissionRate) * dt;
            var n = (int)_emitDebt;
            _emitDebt -= n;
            if (n > 0) Emit(n);
            var duration = MathF.Max(0.01f, Duration);
            if (_cycleTime >= duration)
            {
                if (Looping)
                {
                    _cycleTime -= duration;
                    if (BurstCount > 0) Emit(BurstCount);
                }
                else
                {
                    _emitting = false;
                }
            }
        }
        var gravity = new Vector3(0f, -9.81f * GravityScale, 0f);
        var keep = MathF.Max(0f, 1f - Drag * dt);
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                RemoveAt(i);
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    protected internal override void OnEnable()
    {
        Engine.GetSystem<ParticleSimulation>().systems.Add(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        var simulation = Engine.GetSystem<ParticleSimulation>();
        simulation.systems.Remove(this);
        Stop(clear: true);
        // Cleared, the buffer serves whichever system emits next.
        simulation.ReturnBuffer(_particles);
        _particles = [];
    }
}
