using Tovrel.Platform;

namespace Tovrel.Kit.Effects.Fragments;

/// <summary>
/// The random source of the visual effects (cut planes, which of several particle effects plays):
/// seeded from the engine's seed, so a run repeats, but apart from the game's own source, so a crate
/// shattering or a puff of smoke never changes what the game's rules draw next.
/// </summary>
public sealed class EffectsRandom : EngineSystem
{
    private GameRandom? _random;

    public GameRandom Random => _random ??= new GameRandom(unchecked(Engine.Random.Seed * 7919 + 104729));
}
