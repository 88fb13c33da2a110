using Tovrel.Kit.Effects.Fragments;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;

namespace Tovrel.Kit.Effects.Triggers;

/// <summary>
/// Particle effects started and stopped by name from event hooks: <see cref="Play"/> plays one
/// system, picked at random, of every record with that trigger; <see cref="Stop"/> stops all of them.
/// </summary>
public sealed class ParticlesChoice : Component
{
    [Serializable]
    public sealed class Particle
    {
        public List<ParticleSystem> particleSystems = new();
        public string trigger = "";
    }

    public List<Particle> particles = new();

    public void Play(string trigger)
    {
        foreach (var record in particles)
        {
            if (record is null || record.trigger != trigger || record.particleSystems.Count == 0) continue;
            var chosen = Engine.GetSystem<EffectsRandom>().Random.Pick(record.particleSystems);
            if (chosen != null) chosen.Play();
        }
    }

    public void Stop(string trigger)
    {
        foreach (var record in particles)
        {
            if (record is null || record.trigger != trigger) continue;
            foreach (var system in record.particleSystems)
                if (system != null) system.Stop();
        }
    }
}
