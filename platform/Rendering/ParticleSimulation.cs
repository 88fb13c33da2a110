namespace Tovrel.Platform.Rendering;

/// <summary>Moves every enabled particle system's particles once per frame, after the frame callbacks and tasks.</summary>
public sealed class ParticleSimulation : EngineSystem
{
    internal readonly RenderSet<ParticleSystem> systems = new(s => s.simulationSlot, (s, i) => s.simulationSlot = i);
    private int _seeds;

    public override int Order => 500;

    /// <summary>The enabled particle systems.</summary>
    public ReadOnlySpan<ParticleSystem> Systems => systems.Items;

    internal int NextSeed() => unchecked(Engine.Random.Seed * 7919 + ++_seeds);

    protected internal override void Frame(float deltaTime)
    {
        var items = systems.Items;
        for (var i = 0; i < items.Length; i++) items[i].Simulate(deltaTime);
    }
}
