using Tovrel.Kit.Variables;
using Tovrel.Platform.Rendering;

namespace Tovrel.Ride;

/// <summary>Particle effects by name, for scenes that pick an effect by what happened.</summary>
[Serializable]
public sealed class ParticleDictionary : SimpleDictionary<string, ParticleSystem?>
{
}
