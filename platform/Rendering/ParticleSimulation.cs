namespace Tovrel.Platform.Rendering;

/// <summary>Moves every enabled particle system's particles once per frame, after the frame callbacks and tasks.</summary>
public sealed class ParticleSimulation : EngineSystem
{
    internal readonly RenderSet<ParticleSystem> systems = new(s => s.simulationSlot, (s, i) => s.simulationSlot = i);
    private int _seeds;

    // Buffers of systems that were switched off, by length, for the next system that emits: a battle
    // lights and dims thousands of small effects and would otherwise make a buffer for each one.
    private const int SparePerLength = 512;
    private readonly Dictionary<int, Stack<Particle[]>> _spare = new();

    public override int Order => 500;

    /// <summary>The enabled particle systems.</summary>
    public ReadOnlySpan<ParticleSystem> Systems => systems.Items;

    internal int NextSeed() => unchecked(Engine.Random.Seed * 7919 + ++_seeds);

    internal Particle[] RentBuffer(int length) =>
        _spare.TryGetValue(length, out var spare) && spare.TryPop(out var buffer) ? buffer : new Particle[length];

    internal void ReturnBuffer(Particle[] buffer)
    {
        if (buffer.Length == 0) return;
        if (!_spare.TryGetValue(buffer.Length, out var spare)) _spare[buffer.Length] = spare = new Stack<Particle[]>();
        if (spare.Count < SparePerLength) spare.Push(buffer);
    }

    protected internal override void Frame(float deltaTime)
    {
        var items = systems.Items;
        for (var i = 0; i < items.Length; i++) items[i].Simulate(deltaTime);
    }
}
